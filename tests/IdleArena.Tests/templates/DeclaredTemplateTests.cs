/*
 * Compares what templates declare about themselves with the object trees their factories build.
 * The tests on real game content start from Registered, make that context current, build and
 * inspect trees, then put the previous context back. The last test needs no engine context:
 * counting factories in its own registry show when RootCarries has to build.
 */
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Tests.Templates;

/// <summary>
/// What the content check takes on trust from the templates' own declarations, to keep the
/// start from building them: each declaration against the tree its factory really builds.
/// </summary>
public sealed class DeclaredTemplateTests
{
    /// <summary>
    /// Only fills a new context; the caller must make it current with Engine.Use and restore the
    /// previous one in a finally block, so a failed assertion cannot leave it behind for later
    /// tests.
    /// </summary>
    static EngineContext Registered()
    {
        var ctx = new EngineContext();
        GameContent.RegisterAll(ctx);
        return ctx;
    }

    [Fact]
    public void EveryDeclaredRootIsWhatItsFactoryBuilds()
    {
        var ctx = Registered();
        var previous = Engine.Current;
        Engine.Use(ctx);
        try
        {
            // With no declared roots the loop would pass without checking anything.
            Assert.NotEmpty(ctx.Templates.DeclaredRoots);
            foreach (var (name, type) in ctx.Templates.DeclaredRoots)
            {
                var root = ctx.Templates.Build(name);
                // A component of a derived type also satisfies the declaration, but only
                // components on the root itself count, not those on its children.
                Assert.True(root.Components.Any(c => type.IsInstanceOfType(c)), name + " is declared a " + type.Name + " but its root carries none");
            }
            // a family's members, one per asset of its folder in the bundled content
            var content = new ContentLibrary(IdleArena.Host.GameSetup.BundledContentFolder(), ctx.Templates);
            ctx.Content = content;
            int members = 0;
            foreach (var (prefix, folder, type) in ctx.Templates.DeclaredFamilies)
                foreach (var file in Directory.EnumerateFiles(Path.Combine(content.RootFolder, folder), "*.json"))
                {
                    // A prefix "Foe/" and a file "Orc.json" would give "Foe/Orc"; files in
                    // subfolders are not enumerated.
                    string name = prefix + Path.GetFileNameWithoutExtension(file);
                    var root = ctx.Templates.Build(name, content);
                    Assert.True(root != null && root.Components.Any(c => type.IsInstanceOfType(c)), name + " is declared a " + type.Name + " but its root carries none");
                    members++;
                }
            Assert.True(members > 0, "no family member was looked at");
        }
        finally { Engine.Use(previous); }
    }

    [Theory]
    [InlineData(HeroTemplate.Name)]
    [InlineData(HeroTemplate.PreviewName)]
    public void TheHerosListsOfSpellsAndLooksAreWhatItWears(string _Template)
    {
        var ctx = Registered();
        var previous = Engine.Current;
        Engine.Use(ctx);
        try
        {
            var hero = ctx.Templates.Build(_Template);
            var looks = new List<Equipment>();
            hero.GetComponentsInChildren(looks, includeInactive: true);
            var declared = new List<string>();
            HeroTemplate.AddLookKeys(declared);
            // Sorting both sides makes order irrelevant, while a missing, extra or repeated key
            // still fails.
            Assert.Equal(declared.OrderBy(k => k, StringComparer.Ordinal), looks.Select(l => l.m_Key).OrderBy(k => k, StringComparer.Ordinal));
            // The preview is checked for looks only; the finally block still runs on this return.
            if (_Template != HeroTemplate.Name) return;
            var spells = new List<Spell>();
            hero.GetComponentsInChildren(spells, includeInactive: true);
            Assert.Equal(SpellTemplates.HeroSpellKeys.OrderBy(k => k, StringComparer.Ordinal), spells.Select(s => s.m_Key).OrderBy(k => k, StringComparer.Ordinal));
        }
        finally { Engine.Use(previous); }
    }

    [Fact]
    public void AnUndeclaredTemplateIsBuiltOnceToBeChecked()
    {
        var registry = new TemplateRegistry();
        // Plain adds 1 and Declared adds 100, so one number tells which factory ran: 101 means
        // each was built once.
        int built = 0;
        registry.Register("Plain", () => { built++; return new SceneObject("Plain"); });
        registry.Register<Arena>("Declared", () => { built += 100; return new SceneObject("Declared"); });
        Assert.False(registry.RootCarries("Plain", typeof(Arena)));
        // The repeated question must be answered from the first build, leaving the count at 1.
        Assert.False(registry.RootCarries("Plain", typeof(Arena)));
        Assert.Equal(1, built);
        Assert.True(registry.RootCarries("Declared", typeof(Arena)));
        Assert.True(registry.RootCarries("Declared", typeof(Component)));
        Assert.Equal(1, built);
        // asked for a kind it was not declared as, the tree is built to be sure
        Assert.False(registry.RootCarries("Declared", typeof(IdleArena.Combat.CombatUnit)));
        Assert.Equal(101, built);
        // An unregistered name yields false, not an exception.
        Assert.False(registry.RootCarries("Missing", typeof(Arena)));
    }
}

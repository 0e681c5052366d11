/*
 * Tests template names resolved through content, where a family's prefix is followed by the name
 * of an asset in the family's folder. The constructor fills one registry and one temporary content
 * folder; the tests then pass the registry a name together with a ContentLibrary that supplies the
 * rank files. The name of the built root object shows which registration ran and which file it
 * read.
 */
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Platform.Content;

/// <summary>Templates named by content: a prefix and the name of an asset ("Goblin_" + "Ranks/Veteran").</summary>
public sealed class TemplateFamilyTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so files written by one test do
    /// not reach another.
    /// </summary>
    readonly TempFolder m_Root = new();
    readonly TemplateRegistry m_Templates = new();

    public TemplateFamilyTests()
    {
        m_Templates.Register("Goblin", () => TestUnit.Build("Goblin"));
        m_Templates.Register("Goblin_Named", () => TestUnit.Build("Registered"));
        // The built name carries the rank's name and life: Veteran with m_Life 2 gives
        // "GoblinVeteran2", which proves that the file was read.
        m_Templates.RegisterFamily<TestRank>("Goblin_", "Ranks", rank => () => TestUnit.Build("Goblin" + rank.Name + rank.m_Life));
        m_Root.Write("Ranks/Veteran.json", """{ "m_Life": 2 }""");
        m_Root.Write("Ranks/Broken.json", """{ "m_Life": "lots" }""");
        // A valid rank, so only its place in a subfolder can be the reason for refusing it.
        m_Root.Write("Ranks/Sub/Deep.json", """{ "m_Life": 9 }""");
        m_Root.Write("Waves/W.json", """{ "m_Enemies": [ "Goblin", "Goblin_Veteran" ] }""");
    }

    public void Dispose() => m_Root.Dispose();

    /// <summary>
    /// Makes a new library at each call, so a file written during a test is read afresh.
    /// </summary>
    ContentLibrary Library(string _Root = null) => new(_Root ?? m_Root.Path, m_Templates);

    public static TheoryData<string, string> Names => new()
    {
        // name, root object built (none: no template)
        { "Goblin_Veteran", "GoblinVeteran2" },
        { "Goblin_Named", "Registered" },    // a name registered alone comes first
        { "Goblin", "Goblin" },
        { "Goblin_Mythic", null },           // no such file
        { "Goblin_Broken", null },           // a file that cannot be read
        { "Goblin_", null },
        { "Goblin_Sub/Deep", null },         // members are files of the folder itself
        { "Goblin_../Ranks/Veteran", null },
        { "Orc_Veteran", null },
    };

    [Theory, MemberData(nameof(Names))]
    public void AMemberIsTheAssetOfItsName(string _Name, string _Built)
    {
        var content = Library();
        // Contains and Build have to agree: a row without a root object expects false here and
        // null below.
        Assert.Equal(_Built != null, m_Templates.Contains(_Name, content));
        Assert.Equal(_Built, m_Templates.Build(_Name, content)?.Name);
        // without content only names registered alone are known
        Assert.Equal(_Name is "Goblin" or "Goblin_Named", m_Templates.Contains(_Name));
    }

    [Fact]
    public void ContentNamesMembersAndAMissingOneIsAnUnknownTemplate()
    {
        var content = Library();
        Assert.Equal("Goblin_Veteran", content.Load<TestWave>("Waves/W").m_Enemies[1].Name);

        m_Root.Write("Waves/Bad.json", """{ "m_Enemies": [ "Goblin_Mythic" ] }""");
        var e = Assert.Throws<ContentException>(() => Library().Load<TestWave>("Waves/Bad"));
        // Single also asserts that the bad name is reported once, with the file, field and index
        // that lead to it.
        Assert.Equal("Waves/Bad.json: m_Enemies[0]: unknown template \"Goblin_Mythic\"", Assert.Single(e.Errors));
    }

    [Fact]
    public void EachContentMakesItsOwnMembers()
    {
        using var other = new TempFolder();
        other.Write("Ranks/Veteran.json", """{ "m_Life": 7 }""");
        // One registry serves two contents. A member remembered by name alone would give
        // "GoblinVeteran2" both times.
        Assert.Equal("GoblinVeteran2", m_Templates.Build("Goblin_Veteran", Library())?.Name);
        Assert.Equal("GoblinVeteran7", m_Templates.Build("Goblin_Veteran", Library(other.Path))?.Name);
    }
}

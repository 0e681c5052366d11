/*
 * Tests how the hero and its preview find their equipment and spells, switch pieces on and off,
 * and report changes to the incremental manager. Rig builds a small scene by hand, without the
 * game's content: managers, a hero with a recording unit, and a preview that owns one extra piece.
 * Both sides share the same bow attack, so a weapon change made by the wrong side would show in
 * the unit's record. Each test builds its own Rig and disposes it, so no state passes between
 * them.
 */
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Tests.Flow;

/// <summary>A unit that remembers which attack it was given.</summary>
sealed class WeaponRecordingUnit : CombatUnit
{
    /// <summary>
    /// The override below only records and does not call the base, so the list's length is the
    /// number of attack changes asked for.
    /// </summary>
    public readonly List<CombatUnit_AttackBehaviour> Attacks = new();
    public override void ChangeAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour) => Attacks.Add(_AttackBehaviour);
}

sealed class CountingSpell : Spell
{
    public int Played;
    /// <summary>
    /// The end callback is never invoked, so a spell played here stays unfinished for its caller.
    /// </summary>
    public override void Play(OnSpellEnded _OnEnded) => Played++;
}

public class MainCharacterTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestGame Game = new();
        public MainCharacter Hero;
        public MainCharacterPreview Preview;
        public WeaponRecordingUnit Unit;
        public IncrementalManager Incrementals;
        public CombatUnit_AttackBehaviour Bow;

        public Rig()
        {
            var scene = Game.NewScene();
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveManager>();
            managers.AddComponent<CombatManager>();
            Incrementals = managers.AddComponent<IncrementalManager>();
            scene.Add(managers);

            var heroRoot = new SceneObject("Hero");
            // The unit and the character sit on the same object, but the character's m_CombatUnit
            // is still assigned by hand two lines down.
            Unit = heroRoot.AddComponent<WeaponRecordingUnit>();
            Hero = heroRoot.AddComponent<MainCharacter>();
            Hero.m_CombatUnit = Unit;
            var spells = new SceneObject("Spells");
            spells.AddComponent<CountingSpell>().m_Key = "Fireball";
            spells.SetParent(heroRoot);
            // Child of the spell container's object, one level too deep to count as the hero's
            // spell; the tests rely on "Hidden" not being found.
            var nested = new SceneObject("NotDirect");
            nested.AddComponent<CountingSpell>().m_Key = "Hidden";
            nested.SetParent(spells);
            Hero.m_SpellContainer = spells;
            var bowObject = new SceneObject("BowAttack");
            Bow = bowObject.AddComponent<CombatUnit_AttackBehaviour>();
            bowObject.SetParent(heroRoot);
            // The last key goes into the inactive branch: "Bow" for the hero, "PreviewOnly" for
            // the preview.
            Hero.m_EquipmentContainer = Pieces(heroRoot, Bow, "Helmet", "Bow");

            var previewRoot = new SceneObject("Preview");
            Preview = previewRoot.AddComponent<MainCharacterPreview>();
            Preview.m_EquipmentContainer = Pieces(previewRoot, Bow, "Helmet", "Bow", "PreviewOnly");

            // The roots enter the scene only once their containers and unit are assigned, so
            // whatever runs on entry finds them set.
            scene.Add(heroRoot);
            scene.Add(previewRoot);
        }

        // the last piece sits in an inactive branch: it must still be found
        static SceneObject Pieces(SceneObject _Root, CombatUnit_AttackBehaviour _Bow, params string[] _Keys)
        {
            var container = new SceneObject("Equipment");
            container.SetParent(_Root);
            // Parented before any piece, which makes this branch the container's first child. The
            // order asserted in the tests depends on it: keys Helmet, Bow are found as Bow,
            // Helmet.
            var hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            hidden.SetParent(container);
            for (int i = 0; i < _Keys.Length; i++)
            {
                var o = new SceneObject(_Keys[i]);
                // Only the key "Bow" makes a weapon; the other keys become plain equipment with no
                // attack to hand over.
                Equipment piece = _Keys[i] == "Bow" ? o.AddComponent<Equipment_Weapon>() : o.AddComponent<Equipment>();
                if (piece is Equipment_Weapon w) w.m_AttackBehaviour = _Bow;
                piece.m_Key = _Keys[i];
                // The look is not switched off here, so the hidden state the first test sees is
                // the work of the characters themselves.
                var look = new SceneObject(_Keys[i] + "Look");
                look.SetParent(o);
                piece.m_GosToActivate = new List<SceneObject> { look };
                o.SetParent(i == _Keys.Length - 1 ? hidden : container);
            }
            return container;
        }

        /// <summary>
        /// Reads the one look object each piece has in this rig; First throws if the key is
        /// missing, which fails the test.
        /// </summary>
        public static SceneObject Look(IReadOnlyList<Equipment> _Pieces, string _Key) => _Pieces.First(p => p.m_Key == _Key).m_GosToActivate[0];

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void PiecesAreFoundDepthFirstAndStartHidden()
    {
        using var r = new Rig();
        // the inactive branch is the container's first child, so its piece comes first
        Assert.Equal(new[] { "Bow", "Helmet" }, r.Hero.Equipments.Select(e => e.m_Key));
        Assert.Equal(new[] { "PreviewOnly", "Helmet", "Bow" }, r.Preview.Equipments.Select(e => e.m_Key));
        // ActiveSelf is the object's own flag, so a piece under the inactive branch does not pass
        // merely because its parent is off.
        Assert.All(r.Hero.Equipments.Concat(r.Preview.Equipments), p => Assert.False(p.m_GosToActivate[0].ActiveSelf));
        // only the container's own spells, not its children's
        Assert.Equal(new[] { "Fireball" }, r.Hero.Spells.Select(s => s.m_Key));
    }

    [Fact]
    public void EquippingShowsThePieceAndAWeaponChangesOnlyTheHerosAttack()
    {
        using var r = new Rig();
        r.Hero.SetEquipmentActive("Bow", true);
        Assert.True(Rig.Look(r.Hero.Equipments, "Bow").ActiveSelf);
        Assert.Equal(new[] { r.Bow }, r.Unit.Attacks);

        r.Preview.SetEquipmentActive("Bow", true);
        Assert.True(Rig.Look(r.Preview.Equipments, "Bow").ActiveSelf);
        // Still the one entry from the hero's call: the preview shows the bow but passes no attack
        // to the unit.
        Assert.Single(r.Unit.Attacks);

        // unequipping hides the weapon and keeps its attack
        r.Hero.SetEquipmentActive("Bow", false);
        Assert.False(Rig.Look(r.Hero.Equipments, "Bow").ActiveSelf);
        Assert.Single(r.Unit.Attacks);
    }

    [Fact]
    public void UnknownKeysAreReportedOnTheSideThatLacksThem()
    {
        using var r = new Rig();
        const string error = "[MainCharacter:SetEquipmentActive] Can't find the equipment with key PreviewOnly";
        r.Hero.SetEquipmentActive("PreviewOnly", true);
        Assert.Equal(1, r.Game.Log.Count(LogLevel.Error, error));
        r.Preview.SetEquipmentActive("PreviewOnly", true);
        // The count stays at one because the preview owns this piece, so its call logs no further
        // error.
        Assert.Equal(1, r.Game.Log.Count(LogLevel.Error, error));
        Assert.True(Rig.Look(r.Preview.Equipments, "PreviewOnly").ActiveSelf);

        r.Hero.PlaySpell("Hidden");
        Assert.True(r.Game.Log.Contains(LogLevel.Error, "[MainCharacter:PlaySpell] Can't find the spell with key Hidden"));
        r.Hero.PlaySpell("Fireball");
        Assert.Equal(1, ((CountingSpell)r.Hero.Spells[0]).Played);
    }

    [Fact]
    public void StatChangesOfOneFrameCauseOnePanelRefreshAfterTheFrame()
    {
        using var r = new Rig();
        // Lets start-up refreshes happen first, so the count taken next is a steady baseline.
        r.Game.Frame();
        int before = r.Incrementals.RefreshCount;
        r.Hero.OverrideStat(CombatUnit.StatType.LIFE, 250f);
        r.Hero.RegisterModifier("Test", true, CombatUnit.StatType.LIFE, CombatUnit.StatModifierType.MULTIPLIER, 2f);
        // Two changes were made and neither refreshed at once; the single refresh comes with the
        // next frame.
        Assert.Equal(before, r.Incrementals.RefreshCount);
        r.Game.Frame();
        Assert.Equal(before + 1, r.Incrementals.RefreshCount);
        // The override sets 250 and the multiplier doubles it to 500. The permanent stat below
        // includes that modifier too, hence the division by 2.
        Assert.Equal(500f, r.Unit.GetTotalLife());
        Assert.Equal(250f, r.Hero.GetPermanentStat(CombatUnit.StatType.LIFE) / 2f);

        // reads do not count as changes
        r.Hero.HasModifier("Test");
        r.Game.Frame();
        Assert.Equal(before + 1, r.Incrementals.RefreshCount);
    }
}

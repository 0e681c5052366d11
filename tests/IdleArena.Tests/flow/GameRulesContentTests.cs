/*
 * Checks that rule, unit, spell and rank JSON written into a content folder reaches the running
 * managers, units and spells. The single test overwrites files in a copy of the bundled content,
 * starts the game on it, waits for the first wave, and reads the live objects back. Unit numbers
 * are then checked in layers: the plain unit first, the rank's factors over it, and the boss
 * factors over both. ChannelComparer serves the colour check at the end, where exact float
 * equality would be too strict.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Tests.Flow;

/// <summary>The numbers of the content's rules and ranks are the ones the game plays by, not the bundled game's.</summary>
public class GameRulesContentTests
{
    /// <summary>
    /// Written over Rules/Game.json, so each number asserted on the managers below must be kept in
    /// step with this text. Raw string quoting lets the JSON stand unescaped.
    /// </summary>
    const string Rules = """
        {
          "m_Waves": { "m_WaveDelay": 0.75, "m_MinSpawnDistance": 6, "m_SpawnRadiusRange": { "x": 1, "y": 1.5 },
            "m_RewardInterval": 0.25, "m_WorldChangeDelay": 1, "m_LoadingDuration": 0.75, "m_AfterLoadingDelay": 0.125 },
          "m_Summon": {
            "m_InvokeShardAmount": 3, "m_InvokeBasePrice": 40, "m_InvokePriceMultiplier": 2,
            "m_ShardProbas": [ { "m_Probas": [1] }, { "m_Probas": [0.5, 0.5] } ]
          },
          "m_XP": { "m_XPLoopPointMultiplier": 0.5 },
          "m_TimeAway": { "m_MinAwaySeconds": 300, "m_MaxPaidSeconds": 3600, "m_WindowSeconds": 900 },
          "m_Bosses": { "m_Scale": 2, "m_LifeFactor": 10, "m_DamageFactor": 3, "m_Tint": "#00FF00", "m_TintAmount": 1, "m_DeathShake": 0.5 }
        }
        """;

    [Fact]
    public void TheManagersAndTheUnitsTakeTheContentsNumbers()
    {
        // Write replaces a whole file, it does not merge: a field left out of the JSON here is
        // absent from the content, even if the bundled file had it. All writes must come before
        // GameRun is built, since its constructor validates the folder and loads the scene.
        using var content = new TestContent()
            .Write("Rules/Game.json", Rules)
            .Write("Units/Unit_EnemyMelee.json", """{ "m_BaseLife": 50, "m_BaseAttackDamage": 7, "m_Range": 3 }""")
            .Write("Spells/Rage.json", """{ "m_Key": "Rage", "m_Order": 3, "m_SpellName": "Rage", "m_Cooldown": 20, "m_Duration": 9, "m_BoostMultiplier": 3 }""")
            .Write("Spells/Blaze.json", """{ "m_Key": "Blaze", "m_Order": 1, "m_SpellName": "Blaze", "m_Cooldown": 12, "m_Radius": 5, "m_TickFrequency": 0.25, "m_TickDamageFactor": 2 }""")
            .Write("Ranks/Mythic.json", """{ "m_Scale": 1.5, "m_LifeFactor": 4, "m_DamageFactor": 2, "m_Tint": "#FF0000", "m_TintAmount": 1 }""")
            .Wave("W1", new[] { "Unit_EnemyMelee", "Unit_EnemyMelee_Mythic", "Unit_BossBrute_Mythic" })
            .World("A", 0, new[] { "W1" }, _Loop: true);
        using var run = new GameRun(content.Path);
        // Enemies are read from the manager further down, so the wave has to be under way first;
        // the wait fails the test after 10 seconds of game time.
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "the first wave starts");

        var gm = run.Manager;
        Assert.Equal((0.75f, 6f, new Vector2(1f, 1.5f)), (gm.m_WaveDelay, gm.m_MinSpawnDistance, gm.m_SpawnRadiusRange));
        Assert.Equal((0.25f, 1f, 0.75f, 0.125f), (gm.m_RewardInterval, gm.m_WorldChangeDelay, gm.m_LoadingDuration, gm.m_AfterLoadingDelay));
        var equipment = EquipmentManager.Instance;
        // The price grows by the multiplier per step: 40 at step 0, 40 * 2 = 80 at step 1.
        Assert.Equal((3, 40, 80), (equipment.m_InvokeShardAmount, equipment.InvokePriceAt(0), equipment.InvokePriceAt(1)));
        Assert.Equal(new[] { 0.5f, 0.5f }, equipment.m_ShardProbas[1].m_Probas);
        Assert.Equal(0.5f, CurrencyManager.Instance.m_XPLoopPointMultiplier);
        var timeAway = TimeAwayKeeper.Instance.m_Tuning;
        Assert.Equal((300L, 3600L, 900L), (timeAway.m_MinAwaySeconds, timeAway.m_MaxPaidSeconds, timeAway.m_WindowSeconds));

        // ToDictionary throws on a repeated key, so the wave above may list each template name
        // only once.
        var units = run.Manager.Enemies.ToDictionary(e => e.SceneObject.TemplateName);
        var plain = (CombatUnit_Fighter)units["Unit_EnemyMelee"];
        // what the unit's file leaves out stays the template's own
        Assert.Equal((50f, 7f, 3f, 0.8f), (plain.m_BaseLife, plain.m_BaseAttackDamage, plain.m_Attack.m_Range, plain.m_BaseAttackFrequency));
        var ranked = (CombatUnit_Fighter)units["Unit_EnemyMelee_Mythic"];
        var boss = (CombatUnit_Fighter)units["Unit_BossBrute_Mythic"];
        // With the file's 50 life and 7 damage, the rank's factors 4 and 2 give 200 and 14.
        Assert.Equal((plain.m_BaseLife * 4f, plain.m_BaseAttackDamage * 2f), (ranked.m_BaseLife, ranked.m_BaseAttackDamage));
        // Boss factors multiply on top of the rank's: 50 * 4 * 10 = 2000 life and 7 * 2 * 3 = 42
        // damage. The base is the melee enemy's, though the boss has a template name of its own.
        Assert.Equal((plain.m_BaseLife * 4f * 10f, plain.m_BaseAttackDamage * 2f * 3f, 0.5f), (boss.m_BaseLife, boss.m_BaseAttackDamage, boss.m_DeathShake));
        Assert.Equal(plain.SceneObject.LocalScale * 1.5f * 2f, boss.SceneObject.LocalScale);
        var hero = run.Manager.GetMainCharacter().SceneObject;
        var rage = hero.GetComponentInChildren<Spell_AttackBoost>(true);
        var blaze = hero.GetComponentInChildren<Spell_AOEDurable>(true);
        Assert.Equal((9f, 3f), (rage.m_Duration, rage.m_BoostMultiplier));
        // Blaze.json above sets no m_Duration, so the 4 seconds do not come from that file; the
        // other three values do.
        Assert.Equal((4f, 5f, 0.25f, 2f), (blaze.m_Duration, blaze.m_Radius, blaze.m_TickFrequency, blaze.m_TickDamageFactor));
        Assert.Equal(1.5f, hero.GetComponentInChildren<Spell_AOEInstant>(true).m_DamageFactor);

        // fully tinted: every lit shape of the boss is the boss's colour over the rank's
        var shapes = new List<ShapeRenderer>();
        boss.SceneObject.GetComponentsInChildren(shapes, true);
        // Without this check the loop below would pass on a boss that has no lit shape at all.
        Assert.Contains(shapes, s => !s.Unlit);
        foreach (var s in shapes.Where(s => !s.Unlit))
            Assert.Equal((0f, 1f, 0f), (s.Color.r, s.Color.g, s.Color.b), new ChannelComparer());
    }

    sealed class ChannelComparer : IEqualityComparer<(float, float, float)>
    {
        /// <summary>
        /// The tolerance absorbs rounding from blending and colour conversion; a difference of
        /// exactly 1e-5 already counts as unequal.
        /// </summary>
        static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public bool Equals((float, float, float) x, (float, float, float) y) => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3);
        /// <summary>
        /// Tuples that are nearly equal must share a hash code, and a hash of the raw floats would
        /// differ between them, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}

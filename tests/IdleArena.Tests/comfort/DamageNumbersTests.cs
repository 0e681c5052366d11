/*
 * Checks the shortened damage numbers and the camera shake, from formatting one value to hits in a
 * running fight on the real content. The fight tests get a run from Fight, pick a living enemy,
 * deal damage through Hit and read the labels back through Showing. The view, the camera and the
 * player settings are reached through static members, so a test has to start its run before it
 * reads them. The wave goes on fighting by itself, so tests that need exact results quiet it or
 * let old numbers run out first.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Comfort;

public class DamageNumbersTests
{
    /// <summary>
    /// Rounding comes before the choice of unit: 9999.6 rounds to 10000 and becomes 10K, while 9999
    /// keeps its four digits, and 999,999 becomes 1M rather than 1000K. Above the last unit the
    /// text is capped at 999T+, infinity included, and NaN shows as 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(7.4, "7")]
    [InlineData(7.5, "8")]
    [InlineData(9999.0, "9999")]
    [InlineData(9999.6, "10K")]
    [InlineData(12_345.0, "12.3K")]
    [InlineData(123_456.0, "123K")]
    [InlineData(999_999.0, "1M")]
    [InlineData(1_500_000.0, "1.5M")]
    [InlineData(2e12, "2T")]
    [InlineData(5e15, "999T+")]
    [InlineData(-42.0, "-42")]
    [InlineData(double.NaN, "0")]
    [InlineData(double.PositiveInfinity, "999T+")]
    public void NumbersAreShortenedWithoutAString(double _Value, string _Shown)
    {
        Span<char> buffer = stackalloc char[24];
        // Format returns how many characters it wrote; only that slice of the stack buffer holds
        // the number.
        int n = NumberGlyphs.Format(_Value, buffer);
        Assert.Equal(_Shown, new string(buffer[..n]));
    }

    /// <summary>
    /// Returns once a living enemy is on the field, so the tests can take First from the enemies
    /// without a check. The caller disposes the run.
    /// </summary>
    static GameRun Fight()
    {
        var run = new GameRun(GameRun.RealContent, new MemorySettingsStore());
        run.RunUntil(() => run.Manager.IsCombatPlaying() && run.Manager.Enemies.Any(e => e.Exists() && e.IsAlive()), 10f, "a wave with enemies");
        return run;
    }

    /// <summary>
    /// Lists the labels by index, not by age, so once labels are reused a test should compare
    /// values rather than positions.
    /// </summary>
    static List<UINumberLabel> Showing(DamageNumbersView _View)
    {
        var list = new List<UINumberLabel>();
        for (int i = 0; i < _View.Capacity; i++)
            if (_View.TryGetShowing(i, out var label)) list.Add(label);
        return list;
    }

    /// <summary>
    /// The kind and colour do not go through TakeDamage: HitFeed holds them between Begin and End,
    /// so the damage has to be dealt between the two calls.
    /// </summary>
    static void Hit(CombatUnit _Unit, float _Damage, HitKind _Kind, Color _Color = default)
    {
        HitFeed.Begin(_Kind, _Color);
        _Unit.TakeDamage(_Damage, 0f);
        HitFeed.End();
    }

    [Fact]
    public void TheRealFightShowsTheLifeEachHitTook()
    {
        using var run = Fight();
        var view = DamageNumbersView.Instance;
        run.RunUntil(() => view.ShowingCount > 0, 10f, "a hit in the fight");
        var label = Showing(view)[0];
        Assert.True(label.Value > 0, "the number shows the damage");
        Assert.True(label.SceneObject.GetComponent<UIGroup>().Alpha > 0f);
        // they go after their short life
        run.Manager.GetMainCharacter().m_CombatUnit.Stop();
        // With hero and enemies stopped no new hit refills the view, so the count can fall to
        // zero.
        foreach (var e in run.Manager.Enemies) if (e.Exists()) e.Stop();
        run.Game.Seconds(view.m_Duration + 0.1f);
        Assert.Equal(0, view.ShowingCount);
    }

    [Fact]
    public void KindsShowInTheirSizeAndColourAndOnlyWhatWasLost()
    {
        using var run = Fight();
        var view = DamageNumbersView.Instance;
        run.Game.Seconds(view.m_Duration + 0.1f);
        var enemy = run.Manager.Enemies.First(e => e.Exists() && e.IsAlive());
        // out of the fight's reach: only the hits below take its life
        enemy.OverrideStat(CombatUnit.StatType.LIFE, 1000f);
        // The new life is set before the respawn, so the enemy starts again with the full 1000.
        enemy.Respawn();
        run.Manager.GetMainCharacter().m_CombatUnit.SetInvincible(true);
        var spell = new Color(0.2f, 0.9f, 0.4f, 1f);
        // No frame runs between this count and the reading of the labels, so none expires
        // meanwhile and the skipped ones are just those of earlier hits.
        var before = Showing(view).Count;
        Hit(enemy, 3f, HitKind.Normal);
        Hit(enemy, 4f, HitKind.Critical);
        Hit(enemy, 5f, HitKind.Spell, spell);
        // a killing blow shows what was left, not the blow
        float left = enemy.GetLife();
        // After 3, 4 and 5 about 988 of the 1000 life is left, so a blow of about 1988 has to show
        // 988.
        Hit(enemy, left + 1000f, HitKind.Normal);
        // the dead take nothing more, and show nothing
        Hit(enemy, 9f, HitKind.Normal);
        var shown = Showing(view).Skip(before).ToList();
        Assert.Equal(new[] { 3.0, 4.0, 5.0, (double)left }, shown.Select(l => Math.Round(l.Value, 3)));
        Assert.Equal(view.m_FontSize, shown[0].FontSize);
        Assert.Equal(view.m_CriticalFontSize, shown[1].FontSize);
        Assert.True(shown[1].FontSize > shown[0].FontSize);
        Assert.Equal(view.m_CriticalColor, shown[1].Color);
        Assert.Equal(spell, shown[2].Color);
        Assert.NotEqual(shown[0].Color, shown[1].Color);
    }

    [Fact]
    public void MoreHitsThanLabelsReuseTheOldestAndTheSettingTurnsThemOff()
    {
        using var run = Fight();
        var view = DamageNumbersView.Instance;
        var enemy = run.Manager.Enemies.First(e => e.Exists() && e.IsAlive());
        enemy.OverrideStat(CombatUnit.StatType.LIFE, 100_000f);
        enemy.Respawn();
        // Each hit has its own value, so the survivors can be told apart: with 10 labels, 30 hits
        // carry 1 to 30 and 21 to 30 remain. The life of 100,000 has to exceed their sum, or the
        // enemy dies and later hits show nothing.
        for (int i = 0; i < view.Capacity * 3; i++) Hit(enemy, 1f + i, HitKind.Normal);
        Assert.Equal(view.Capacity, view.ShowingCount);
        Assert.Equal(GameScene.DamageNumberCount, view.Capacity);
        // the newest ones are those showing
        Assert.Equal(view.Capacity * 3, Showing(view).Max(l => l.Value));
        Assert.Equal(view.Capacity * 2 + 1, Showing(view).Min(l => l.Value));

        // no garbage for hits and their frames once the fight runs
        run.Game.Frames(5);
        // The counter covers this thread only, and the loop calls the view directly, so nothing
        // but the view's own work is measured.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) view.OnUnitHit(enemy, 12f, i % 2 == 0 ? HitKind.Critical : HitKind.Normal, Color.White);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);

        run.Game.Seconds(view.m_Duration + 0.1f);
        // The wait above has emptied the view, so a count of zero now proves that the setting
        // stopped the new number.
        PlayerSettings.SetOn(PlayerSettings.c_DamageNumbersKey, false);
        Hit(enemy, 5f, HitKind.Critical);
        Assert.Equal(0, view.ShowingCount);
    }

    [Fact]
    public void HeavyHitsAndBossDeathsShakeTheCameraAndOrdinaryOnesDoNot()
    {
        using var run = Fight();
        var camera = MainCamera.Instance;
        var enemy = run.Manager.Enemies.First(e => e.Exists() && e.IsAlive());
        enemy.OverrideStat(CombatUnit.StatType.LIFE, 1000f);
        enemy.Respawn();
        // the fight holds still: only the hits below count
        var hero = run.Manager.GetMainCharacter().m_CombatUnit;
        hero.SetInvincible(true);
        hero.Stop();
        foreach (var e in run.Manager.Enemies) if (e.Exists() && e != enemy) e.Stop();
        run.Game.Seconds(1f);
        Assert.Equal(0f, camera.Shake);

        // A critical hit for 1% of the life and a normal one for 40% both leave the camera still:
        // it takes a hit that is critical and heavy at once.
        Hit(enemy, 10f, HitKind.Critical);
        Hit(enemy, 400f, HitKind.Normal);
        run.Game.Frame();
        Assert.Equal(0f, camera.Shake);

        Hit(enemy, 300f, HitKind.Critical);
        run.Game.Frame();
        Assert.True(camera.Shake > 0f, "a hit of 30% of a life shakes");
        run.Game.Seconds(1f);
        Assert.Equal(0f, camera.Shake);

        var boss = run.Game.Scene.Instantiate(new Template<CombatUnit>("Unit_BossBrute"), new Vector3(3f, 0f, 3f), Quaternion.Identity);
        Assert.True(boss.m_DeathShake > 0f);
        // The boss's entry is checked first, so the shake asserted below can only come from its
        // death.
        boss.Play(1, 0, null);
        run.Game.Frame();
        Assert.Equal(0f, camera.Shake);
        boss.Die(0f);
        run.Game.Frame();
        Assert.True(camera.Shake > 0f, "a boss death shakes");
    }
}

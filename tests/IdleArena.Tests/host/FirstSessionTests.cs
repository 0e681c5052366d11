/*
 * Plays the bundled content once per seed for five game minutes with an automatic player at a
 * human pace, and checks when the milestones came. Play builds a run, ticks its scenes in steps of
 * a sixtieth of a second and notes the milestones in a Session, which the theory then judges.
 * Times are read from the game's clock, not the machine's. Play switches the static engine
 * context, and Dispose restores the one found at construction.
 */
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Tests.Host;

/// <summary>
/// A new player's first minutes on the bundled content, played at a human pace (reacting,
/// reading every popup, tapping every few seconds, thinking before spending): what the
/// opening must give such a player on every seed.
/// </summary>
public class FirstSessionTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-first-session").FullName;
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    /// <summary>What a first session looked like, in game seconds.</summary>
    public sealed class Session
    {
        /// <summary>
        /// Null on this and the next two means that it had not happened when the session ended.
        /// </summary>
        public double? FirstPurchase;
        public double? FirstDefeat;
        public double? SecondWorld;
        public readonly List<double> Announcements = new();

        /// <summary>The most announcements that opened within any window of that length up to a time.</summary>
        public int MostAnnouncementsWithin(double _Window, double _Until)
        {
            var times = Announcements.Where(t => t <= _Until).ToList();
            int most = 0;
            // Trying only windows that start at an announcement is enough, since the fullest
            // window can be slid forward to its first one. The end is excluded: for times 10, 25
            // and 30 and a window of 20, the one from 10 stops short of 30, and the result is 2.
            for (int i = 0; i < times.Count; i++)
                most = Math.Max(most, times.Count(t => t >= times[i] && t < times[i] + _Window));
            return most;
        }

        public override string ToString() =>
            $"purchase {FirstPurchase:0.#} defeat {FirstDefeat:0.#} world2 {SecondWorld:0.#} announcements [{string.Join(", ", Announcements.Select(t => t.ToString("0.#")))}]";
    }

    Session Play(int _Seed, double _Seconds, AutoPlayerPace _Pace)
    {
        var data = Path.Combine(m_Root, "data-" + _Seed);
        var options = GameOptions.Parse(new[] { "--headless", "--seed", _Seed.ToString(), "--data-dir", data }, out _);
        using var run = GameSetup.Create(options, null, GameContent.RegisterAll, GameContent.ContentKinds, out _, out string error);
        Assert.True(run != null, error);
        var ctx = run.Context;
        Engine.Use(ctx);
        var session = new Session();
        using var tally = new WaveTally(ctx.Scenes);
        tally.WaveEnded += r => { if (!r.m_AllyWon) session.FirstDefeat ??= ctx.Clock.Now; };
        ctx.InputSource = new AutoPlayer(_Pace);
        ctx.Scenes.LoadScene(GameScene.SceneName);
        int coins = 0;
        bool shown = false;
        while (ctx.Clock.Now < _Seconds)
        {
            ctx.Scenes.Tick(1f / 60f);
            int now = ctx.Settings.GetInt(CurrencyManager.c_SCSaveKey);
            // A purchase is recognised by the saved coins falling between two frames: 50 then 30
            // counts, 50 then 60 does not.
            if (now < coins) session.FirstPurchase ??= ctx.Clock.Now;
            coins = now;
            // The saved world index starts at 0, so 1 is the second world.
            if (ctx.Settings.GetInt(SaveManager.c_WorldSaveKey) >= 1) session.SecondWorld ??= ctx.Clock.Now;
            bool visible = UnlockView.Instance != null && UnlockView.Instance.IsVisible();
            // Only the change from hidden to visible counts, so a popup open for many frames is
            // one announcement.
            if (visible && !shown) session.Announcements.Add(ctx.Clock.Now);
            shown = visible;
        }
        ctx.Scenes.Quit();
        return session;
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AHumanPacedNewPlayerBuysBeforeLosingReachesTheSecondWorldSoonAndMeetsOneNewThingAtATime(int _Seed)
    {
        var s = Play(_Seed, 300, AutoPlayerPace.Human);
        Assert.True(s.FirstPurchase != null, "nothing bought in five minutes: " + s);
        // A session without a defeat passes too.
        Assert.True(s.FirstDefeat == null || s.FirstDefeat > s.FirstPurchase, "lost before the first purchase: " + s);
        Assert.True(s.SecondWorld != null, "the second world not reached in five minutes: " + s);
        Assert.True(s.MostAnnouncementsWithin(20, 300) <= 1, "more than one announcement within 20 s: " + s);
    }
}

/*
 * Drives the settings popup by taps and keys on the real content and checks what it shows, stores
 * and resets. Open starts a run on a settings folder and taps the gear; Label and Volume then read
 * the texts on screen. Survival across a restart is tested by disposing one run and opening
 * another on the same folder, so the values have to pass through the file. The reset test also
 * starts a game from the backup that the popup wrote.
 */
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Comfort;

public class SettingsPopupTests
{
    /// <summary>
    /// Reads the first child of the button, so the text has to stay the first child in the scene.
    /// </summary>
    static string Label(GameRun _Run, string _Button) =>
        _Run.Game.Scene.FindObject(_Button).GetChild(0).GetComponent<UIText>().Text;

    static string Volume(GameRun _Run) => _Run.Game.Scene.FindObject("VolumeText").GetComponent<UIText>().Text;

    static GameRun Open(string _Folder)
    {
        var run = new GameRun(GameRun.RealContent, new JsonFileSettingsStore(_Folder));
        run.Game.Seconds(0.5f);
        run.Tap("SettingsButton");
        Assert.True(SettingsView.Instance.IsVisible(), "the gear opens the settings");
        return run;
    }

    [Fact]
    public void EachSettingSaysWhatItIsAndSurvivesARestart()
    {
        using var folder = new TempFolder();
        using (var run = Open(folder.Path))
        {
            Assert.Equal("Sound: On", Label(run, "SoundButton"));
            Assert.Equal("Volume: " + PlayerSettings.c_DefaultVolume + "%", Volume(run));
            Assert.Equal("Damage numbers: On", Label(run, "DamageNumbersButton"));
            Assert.Equal("Hero: Automatic", Label(run, "HeroControlButton"));

            run.Tap("SoundButton");
            run.Tap("VolumeUpButton");
            run.Tap("VolumeUpButton");
            run.Tap("DamageNumbersButton");
            run.Tap("HeroControlButton");
            Assert.Equal("Sound: Off", Label(run, "SoundButton"));
            // Two taps up from c_DefaultVolume have to give 90%, so a change to the default or to
            // the step breaks this line.
            Assert.Equal("Volume: 90%", Volume(run));
            Assert.Equal("Damage numbers: Off", Label(run, "DamageNumbersButton"));
            Assert.Equal("Hero: Steered", Label(run, "HeroControlButton"));
            // Muting silences the output but leaves the chosen volume alone, which is why the text
            // above still says 90%.
            Assert.Equal(0f, PlayerSettings.EffectiveVolume);

            run.Tap("CloseButton");
            Assert.False(SettingsView.Instance.IsVisible());
            run.Game.Context.Scenes.Quit();
        }
        // A new store on the same folder: what it shows was read back from disk, not kept in
        // memory.
        using (var run = Open(folder.Path))
        {
            Assert.Equal("Sound: Off", Label(run, "SoundButton"));
            Assert.Equal("Volume: 90%", Volume(run));
            Assert.Equal("Damage numbers: Off", Label(run, "DamageNumbersButton"));
            Assert.Equal("Hero: Steered", Label(run, "HeroControlButton"));
            // the volume stops at its ends, whatever the number of taps
            for (int i = 0; i < 3; i++) run.Tap("VolumeUpButton", 0.05f);
            Assert.Equal("Volume: 100%", Volume(run));
            // The taps have to be enough to cross the whole range from 100% down to 0%.
            for (int i = 0; i < 12; i++) run.Tap("VolumeDownButton", 0.05f);
            Assert.Equal("Volume: 0%", Volume(run));
        }
    }

    [Fact]
    public void EscapeClosesTheConfirmationThenThePopup()
    {
        using var folder = new TempFolder();
        using var run = Open(folder.Path);
        run.Tap("ResetButton");
        Assert.True(SettingsView.Instance.IsConfirming);
        // One press closes one layer: the first takes away the confirmation only, and the popup
        // needs a second.
        run.Press(Key.Escape);
        Assert.False(SettingsView.Instance.IsConfirming);
        Assert.True(SettingsView.Instance.IsVisible());
        run.Press(Key.Escape);
        Assert.False(SettingsView.Instance.IsVisible());
    }

    [Fact]
    public void ResetKeepsABackupTheGameStartsFromAndKeepsTheSettings()
    {
        using var folder = new TempFolder();
        using (var run = Open(folder.Path))
        {
            run.Tap("SoundButton");
            // The progress is written straight to the store, with values that are easy to
            // recognise later in the backup.
            run.Store.SetInt("Wave", 4);
            run.Store.SetInt("SoftCurrency", 777);
            run.Tap("ResetButton");
            // cancelling changes nothing
            run.Tap("ResetCancelButton");
            Assert.Equal(4, run.Store.GetInt("Wave"));
            run.Tap("ResetButton");
            // A longer settle than the usual 0.4 s, since the game starts over after the
            // confirmation and is checked right below.
            run.Tap("ResetConfirmButton", 1f);

            // Only the old balance is ruled out, not any balance, because the restarted fight may
            // bring in coins of its own.
            Assert.NotEqual(777, run.Store.GetInt("SoftCurrency"));
            Assert.Equal(0, run.Store.GetInt("Wave"));
            Assert.False(PlayerSettings.SoundOn);
            Assert.False(SettingsView.Instance.IsVisible());
            Assert.True(run.Manager.HasContent, "the game plays again from the start");
            run.Game.Context.Scenes.Quit();
        }
        // The path is static, so it can still be read after the run is disposed.
        var backup = SettingsView.LastBackupPath;
        Assert.NotNull(backup);
        Assert.StartsWith(folder.Path, backup);
        Assert.True(File.Exists(backup));

        // the backup is an ordinary save: put back as settings.json, the game starts from it
        using var restored = new TempFolder();
        // The store looks for one fixed file name, so the copy has to take that name in the new
        // folder.
        File.Copy(backup, Path.Combine(restored.Path, JsonFileSettingsStore.FileName));
        var store = new JsonFileSettingsStore(restored.Path);
        Assert.Equal(4, store.GetInt("Wave"));
        Assert.Equal(777, store.GetInt("SoftCurrency"));
        using var again = new GameRun(GameRun.RealContent, store);
        again.Game.Seconds(1f);
        // Read through the currency manager, not the store, to show that the running game took the
        // balance over.
        Assert.Equal(777, IdleArena.Economy.CurrencyManager.Instance.GetSoftCurrency());
        Assert.Equal(4, again.Store.GetInt("Wave"));
    }
}

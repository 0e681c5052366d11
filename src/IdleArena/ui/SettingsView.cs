using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The settings popup the HUD's gear opens: sound on or off and its volume, damage numbers,
/// hero control, and a reset of progress behind a confirmation. Every choice is written to
/// the settings store at once; the labels always say what is stored. The reset keeps the
/// old save as a backup, empties the store and builds the scene afresh.
/// </summary>
public sealed class SettingsView : View<SettingsView>
{
    public UIText m_SoundText;
    public UIText m_VolumeText;
    public UIText m_DamageNumbersText;
    public UIText m_HeroControlText;
    public SceneObject m_Confirm;
    public UIText m_ResetInfoText;

    /// <summary>Where the last reset put the old save; none before one.</summary>
    public static string LastBackupPath { get; private set; }

    public bool IsConfirming => m_Confirm != null && m_Confirm.ActiveSelf;

    public override void Init()
    {
        base.Init();
        m_Confirm?.SetActive(false);
    }

    public void Open()
    {
        Refresh();
        m_Confirm?.SetActive(false);
        Show();
    }

    public void Close()
    {
        m_Confirm?.SetActive(false);
        Hide();
    }

    /// <summary>Escape: the confirmation first, then the popup.</summary>
    public bool Back()
    {
        if (!m_Visible) return false;
        if (IsConfirming) m_Confirm.SetActive(false);
        else Close();
        return true;
    }

    public void OnSoundButton()
    {
        PlayerSettings.SetOn(PlayerSettings.c_SoundKey, !PlayerSettings.SoundOn);
        Refresh();
    }

    public void OnVolumeDown() => StepVolume(-PlayerSettings.c_VolumeStep);
    public void OnVolumeUp() => StepVolume(PlayerSettings.c_VolumeStep);

    void StepVolume(int _Step)
    {
        PlayerSettings.SetVolume(PlayerSettings.Volume + _Step);
        Refresh();
    }

    public void OnDamageNumbersButton()
    {
        PlayerSettings.SetOn(PlayerSettings.c_DamageNumbersKey, !PlayerSettings.DamageNumbersOn);
        Refresh();
    }

    public void OnHeroControlButton()
    {
        // the hero reads it when he is built: the next wave or start of the game
        Engine.Settings.SetInt(PlayerSettings.c_HeroControlKey,
            PlayerSettings.HeroSteered ? PlayerSettings.c_HeroControlAuto : PlayerSettings.c_HeroControlJoystick);
        Refresh();
    }

    public void OnResetButton()
    {
        m_Confirm?.SetActive(true);
        if (m_ResetInfoText != null) m_ResetInfoText.Text = "Erase all progress?\nA backup of the save is kept.";
    }

    public void OnResetCancel() => m_Confirm?.SetActive(false);

    public void OnResetConfirm()
    {
        var scenes = Engine.Current.Scenes;
        string sceneName = Scene.Name;
        // after the old scene is gone and before the new one reads the store: nothing of the
        // old game can write its progress back in between
        void ResetNow(string _Loading)
        {
            scenes.SceneUnloaded -= ResetNow;
            ResetStore();
        }
        scenes.SceneUnloaded += ResetNow;
        scenes.LoadScene(sceneName);
    }

    /// <summary>Keeps a backup and empties the store; the player's own settings survive the reset.</summary>
    public static bool ResetStore()
    {
        var store = Engine.Settings;
        if (store is not IResettableSettingsStore resettable)
        {
            Log.Error("[SettingsView] This settings store cannot be reset");
            return false;
        }
        // the choices of the settings popup are not progress: they stay
        var kept = new List<(string, int)>();
        foreach (var (key, _) in PlayerSettings.Keys)
            if (store.HasKey(key)) kept.Add((key, store.GetInt(key)));
        if (!resettable.ResetWithBackup(out string backup, out string error))
        {
            Log.Error("[SettingsView] Progress was not reset: " + error);
            return false;
        }
        foreach (var (key, value) in kept) store.SetInt(key, value);
        LastBackupPath = backup;
        Log.Info("[SettingsView] Progress reset" + (backup != null ? "; the old save is kept as " + backup : ""));
        return true;
    }

    public void Refresh()
    {
        if (m_SoundText != null) m_SoundText.Text = PlayerSettings.SoundOn ? "Sound: On" : "Sound: Off";
        if (m_VolumeText != null) m_VolumeText.Text = "Volume: " + PlayerSettings.Volume + "%";
        if (m_DamageNumbersText != null) m_DamageNumbersText.Text = PlayerSettings.DamageNumbersOn ? "Damage numbers: On" : "Damage numbers: Off";
        if (m_HeroControlText != null) m_HeroControlText.Text = PlayerSettings.HeroSteered ? "Hero: Steered" : "Hero: Automatic";
    }
}

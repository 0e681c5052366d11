using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Samples;

/// <summary>The game with its settings popup open, as a player who tapped the gear and turned the sound off sees it.</summary>
public sealed class SettingsPopupScene : ISampleScene
{
    public string Name => "SettingsPopup";
    public string Description => "the game with the settings popup opened from the HUD's gear, the sound turned off";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        scene.CreateObject("OpenSettings").AddComponent<OpenLater>();
    }

    sealed class OpenLater : Component
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            if (Time.GameTime < 0.5f) return;
            Enabled = false;
            // the buttons themselves, as a tap reaches them
            Scene.FindObject("SettingsButton")?.GetComponent<UIButton>()?.Tap();
            if (SettingsView.Instance?.IsVisible() ?? false) SettingsView.Instance.OnSoundButton();
        }
    }
}

/*
 * Exercises the upgrade button and the spell button by calling their tap handlers in the demo
 * scene. Each test opens a Demo, which registers the game's content, loads the scene and runs one
 * frame, then reaches the hero and the managers through their static instances. The upgrade tests
 * look at which equipment pieces are active and how they are scaled; the spell test steps frames
 * to follow the button's cooldown, which is separate from the manager's.
 */
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

/// <summary>The two standalone buttons in their demo scene, over the real game with the repository's content.</summary>
public class SpellStandaloneButtonTests
{
    sealed class Demo : IDisposable
    {
        public readonly TestGame Game;

        /// <summary>
        /// Order matters: the templates are registered before the content library that receives
        /// them is built, and the scene is registered before it is loaded. The closing frame runs
        /// before any test looks up objects.
        /// </summary>
        public Demo(float _FrameTime = 1f / 60f)
        {
            Game = new TestGame(_FrameTime);
            GameContent.RegisterAll(Game.Context);
            Game.Context.Content = new ContentLibrary(GameSetup.BundledContentFolder(), Game.Context.Templates);
            Game.Context.Scenes.Register(SpellTemplates.ButtonsDemoSceneName, SpellTemplates.BuildButtonsDemo);
            Game.Context.Scenes.LoadScene(SpellTemplates.ButtonsDemoSceneName);
            Game.Frame();
        }

        public MainCharacter Hero => GameManager.Instance.GetMainCharacter();
        public T Find<T>(string _Object) where T : Component => Game.Scene.FindObject(_Object).GetComponent<T>();
        /// <summary>
        /// Returns the first object activated by the equipment with this key. First throws on an
        /// unknown key, so a misspelt piece fails at once.
        /// </summary>
        public SceneObject Look(string _Key) => Hero.Equipments.First(e => e.m_Key == _Key).m_GosToActivate[0];
        /// <summary>
        /// Counts bursts that still exist under the hero. The upgrade test runs no frames between
        /// taps, so the count grows by one with each step.
        /// </summary>
        public int Bursts() => Hero.SceneObject.Children.Count(c => c.Name == "FxCriticalHit" && c.Exists());

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void EachTapAppliesTheNextStepWithItsEffectAndTheLastOneDisablesTheButton()
    {
        using var d = new Demo();
        var upgrade = d.Find<CPIUpgradeButton>("DemoUpgradeButton");
        // Scales are read before the first tap, as the later checks expect them multiplied by the
        // step's factor: 1.2 for the iron helmet, 1.15 for the plate armour.
        var helmetScale = d.Look("Helmet_Iron").LocalScale;
        var plateScale = d.Look("Armor_Plate").LocalScale;

        upgrade.OnButtonTap();
        Assert.Equal(1, d.Bursts());
        Assert.True(d.Look("Armor_Leather").ActiveSelf);
        Assert.True(d.Look("Helmet_Cap").ActiveSelf);

        upgrade.OnButtonTap();
        Assert.Equal(2, d.Bursts());
        Assert.False(d.Look("Armor_Leather").ActiveSelf);
        Assert.True(d.Look("Armor_Chain").ActiveSelf);
        Assert.Equal(helmetScale * 1.2f, d.Look("Helmet_Iron").LocalScale);
        Assert.True(upgrade.m_Button.IsInteractable());

        upgrade.OnButtonTap();
        Assert.Equal(3, d.Bursts());
        Assert.True(d.Look("Armor_Plate").ActiveSelf && d.Look("Helmet_Crown").ActiveSelf && d.Look("Cape_Red").ActiveSelf);
        Assert.False(d.Look("Helmet_Iron").ActiveSelf);
        Assert.Equal(plateScale * 1.15f, d.Look("Armor_Plate").LocalScale);
        Assert.False(upgrade.m_Button.Interactable);
        // Three steps have been applied, so the index stands past the last one and the button is
        // off.
        Assert.Equal(3, upgrade.m_StepIndex);
    }

    [Fact]
    public void HidingComesFirstAndScalingCompounds()
    {
        using var d = new Demo();
        var o = new SceneObject("Steps");
        var steps = o.AddComponent<CPIUpgradeButton>();
        // One key is both enabled and disabled, so the piece ends up visible only if hiding is
        // done before showing. NoSuchPiece checks that scaling an unknown key is passed over
        // without an error in the log.
        var step = new CPIUpgradeButton.UpgradeStep
        {
            m_KeysToEnable = { "Cape_Red" },
            m_KeysToDisable = { "Cape_Red" },
            m_ScaleEffects = { new() { m_Key = "Cape_Red", m_ScaleFactor = 1.5f }, new() { m_Key = "NoSuchPiece", m_ScaleFactor = 3f } },
        };
        // The same step is used twice so that its scaling is applied to an already scaled piece.
        steps.m_Steps = new() { step, step };
        d.Game.Scene.Add(o);
        var before = d.Look("Cape_Red").LocalScale;

        steps.OnButtonTap();
        steps.OnButtonTap();

        Assert.True(d.Look("Cape_Red").ActiveSelf);
        // 1.5 x 1.5 = 2.25: the second step multiplies the current scale, not the starting one.
        Assert.Equal(before.X * 2.25f, d.Look("Cape_Red").LocalScale.X, 1e-5f);
        Assert.DoesNotContain(d.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheSpellButtonLaunchesWhateverTheManagerSaysAndRunsItsOwnCooldown()
    {
        using var d = new Demo(0.0625f);
        var button = d.Find<CPISpellButton>("DemoSpellButton");
        // three frames of cooldown, in steps a float holds exactly
        button.m_CooldownDuration = 0.1875f;
        var rain = SpellManager.Instance.GetSpell(SpellTemplates.RainKey);
        // Rain is still locked here, yet the tap below launches it: this button does not ask
        // whether the spell is unlocked.
        Assert.False(rain.m_SpellData.IsUnlocked());
        int before = SpellManager.TotalLaunches;

        button.OnButtonTap();
        Assert.Equal(1f, button.m_CooldownImage.FillAmount);
        Assert.False(button.m_Button.Interactable);
        Assert.Equal(SpellTemplates.InactiveSprite, button.m_ButtonImage.Sprite);
        Assert.True(SpellManager.Instance.IsSpellPlaying(rain.m_SpellData));

        var fills = new List<float>();
        for (int i = 0; i < 2; i++)
        {
            d.Game.Frame();
            fills.Add(button.m_CooldownImage.FillAmount);
        }
        // After one frame 0.125 of 0.1875 seconds is left, which is 2/3, and after two frames 1/3.
        // Thirds are not exact in a float, hence the tolerance.
        Assert.Equal(new[] { 2f / 3f, 1f / 3f }, fills, new Near(1e-4f));
        Assert.True(button.IsCooldown);
        d.Game.Frame();
        Assert.False(button.IsCooldown);
        Assert.True(button.m_Button.IsInteractable());
        Assert.Equal(0f, button.m_CooldownImage.FillAmount);
        Assert.Equal(SpellTemplates.ActiveSprite, button.m_ButtonImage.Sprite);

        // the spell itself still cools down: the button launches it anyway
        button.OnButtonTap();
        // Both taps count, although the second came while the manager still had Rain cooling down.
        // The total is static, so it is compared with its value before the taps.
        Assert.Equal(before + 2, SpellManager.TotalLaunches);
    }

    /// <summary>
    /// Lets Assert.Equal compare float lists element by element within a tolerance.
    /// </summary>
    sealed class Near(float _Tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _Tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance no hash of the value
        /// can promise that, so a constant is returned.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Templates;

public static partial class SpellTemplates
{
    public const string ButtonsDemoSceneName = "SpellButtons";

    /// <summary>
    /// The two standalone buttons over the game scene: one dresses the hero up in three steps,
    /// the other launches the projectile rain with a cooldown of its own.
    /// </summary>
    public static void BuildButtonsDemo(Scene _Scene)
    {
        GameScene.Build(_Scene);
        var canvas = new SceneObject("DemoCanvas");
        canvas.AddComponent<UICanvas>().SortOrder = 5;
        // on both sides of the fight, clear of the HUD above, the spell bar and the panel below, and the hero
        var panel = UIBuild.Rect(canvas, "DemoPanel", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1040f, 230f));

        var upgrade = UIBuild.Button(panel, "DemoUpgradeButton", "Dress", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(240f, 190f), new Color(0.3f, 0.75f, 0.4f, 1f), null);
        var steps = upgrade.SceneObject.AddComponent<CPIUpgradeButton>();
        steps.m_Button = upgrade;
        steps.m_FXPrefab = new Template<Component>(CombatTemplates.FxCriticalHit);
        steps.m_Steps = DressSteps();
        upgrade.onClick += steps.OnButtonTap;

        var (button, background, icon, cooldown) = BuildSpellFace(panel, "DemoSpellButton", new Vector2(1f, 0.5f), new Vector2(-130f, 0f));
        var spell = button.SceneObject.AddComponent<CPISpellButton>();
        spell.m_SpellData = Engine.Content?.Load<SpellData>("Spells/" + RainKey);
        icon.Sprite = spell.m_SpellData?.m_Icon;
        spell.m_Button = button;
        spell.m_ButtonImage = background;
        spell.m_ButtonActiveSprite = ActiveSprite;
        spell.m_ButtonInactiveSprite = InactiveSprite;
        spell.m_CooldownImage = cooldown;
        spell.m_CooldownDuration = 3f;
        button.onClick += spell.OnButtonTap;
        _Scene.Add(canvas);
    }

    /// <summary>Leather, then iron with a bigger helmet, then plate, crown and cape.</summary>
    static List<CPIUpgradeButton.UpgradeStep> DressSteps()
    {
        static CPIUpgradeButton.UpgradeStep Step(string[] _Show, string[] _Hide, params (string Key, float Factor)[] _Scales) => new()
        {
            m_KeysToEnable = _Show.ToList(),
            m_KeysToDisable = _Hide.ToList(),
            m_ScaleEffects = _Scales.Select(s => new CPIUpgradeButton.ScaleEffect { m_Key = s.Key, m_ScaleFactor = s.Factor }).ToList(),
        };
        return new List<CPIUpgradeButton.UpgradeStep>
        {
            Step(new[] { "Armor_Leather", "Helmet_Cap" }, Array.Empty<string>()),
            Step(new[] { "Armor_Chain", "Helmet_Iron" }, new[] { "Armor_Leather", "Helmet_Cap" }, ("Helmet_Iron", 1.2f)),
            Step(new[] { "Armor_Plate", "Helmet_Crown", "Cape_Red" }, new[] { "Armor_Chain", "Helmet_Iron" }, ("Armor_Plate", 1.15f)),
        };
    }
}

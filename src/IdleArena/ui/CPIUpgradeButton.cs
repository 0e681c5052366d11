using IdleArena.Economy;
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// A button that changes the hero's look one step per tap: pieces shown and hidden, pieces
/// scaled, an effect played on the hero. No price and nothing stored; after the last step
/// the button can no longer be pressed.
/// </summary>
public sealed class CPIUpgradeButton : Component
{
    public sealed class ScaleEffect
    {
        /// <summary>Key of a visual piece of the hero.</summary>
        public string m_Key = "";
        public float m_ScaleFactor = 1f;
    }

    public sealed class UpgradeStep
    {
        public List<string> m_KeysToEnable = new();
        public List<string> m_KeysToDisable = new();
        public List<ScaleEffect> m_ScaleEffects = new();
    }

    public UIButton m_Button;
    /// <summary>Played on the hero at every tap; may be absent.</summary>
    public Template<Component> m_FXPrefab;
    public List<UpgradeStep> m_Steps = new();
    public int m_StepIndex;

    public void OnButtonTap()
    {
        var hero = GameHost.Hero;
        if (hero == null) return;
        if (m_StepIndex >= m_Steps.Count)
        {
            // nothing left to apply (an empty list, or a tap that slipped past the disabled button)
            if (m_Button != null) m_Button.Interactable = false;
            return;
        }
        if (m_FXPrefab != null)
        {
            var fx = Instantiate(m_FXPrefab, hero.SceneObject);
            if (fx != null)
            {
                fx.SceneObject.LocalPosition = Vector3.Zero;
                fx.SceneObject.LocalRotation = Quaternion.Identity;
            }
        }
        var step = m_Steps[m_StepIndex];
        // hiding first: a step that hides and shows one key leaves it shown
        foreach (var key in step.m_KeysToDisable) hero.SetEquipmentActive(key, false);
        foreach (var key in step.m_KeysToEnable) hero.SetEquipmentActive(key, true);
        foreach (var effect in step.m_ScaleEffects) ApplyScaleEffect(hero, effect);
        m_StepIndex++;
        if (m_StepIndex == m_Steps.Count && m_Button != null) m_Button.Interactable = false;
    }

    /// <summary>Scales what the piece shows; the scaling compounds from tap to tap.</summary>
    static void ApplyScaleEffect(IHero _Hero, ScaleEffect _Effect)
    {
        var objects = _Hero.GetEquipmentObjects(_Effect.m_Key);
        if (objects == null) return;
        foreach (var o in objects)
            if (o != null) o.LocalScale *= _Effect.m_ScaleFactor;
    }
}

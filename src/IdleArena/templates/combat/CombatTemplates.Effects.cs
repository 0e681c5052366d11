/*
 * Builds the visual helpers of combat: life bars, particle effects and the aiming line. Each
 * method returns a new root without a parent, with its components already configured. The life bar
 * is an interface canvas placed in the world, whereas the other two are ordinary scene objects.
 * Colours and particle values come from the caller, so one builder serves several variants.
 */
using System.Numerics;
using CustomPackages;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- life bars, effects and the aiming line ----

    /// <summary>A small world-space interface: a dark back and a horizontal fill, scaled down to world size.</summary>
    public static SceneObject BuildLifeBar(Color _FillColor)
    {
        var root = new SceneObject("LifeBar");
        // Lets the bar be laid out in interface units: 120 by 18 becomes 1.2 by 0.18 in the world,
        // before any scale from a parent.
        root.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<UICanvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(120, 18);
        var bar = root.AddComponent<LifeBar>();

        var back = Child(root, "Back");
        back.AddComponent<UIRect>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 18));
        var backImage = back.AddComponent<UIImage>();
        backImage.Color = new Color(0.1f, 0.08f, 0.15f, 0.85f);
        backImage.CornerRadius = 9;
        backImage.PointerTarget = false;

        var fill = Child(back, "Fill");
        // A margin of 3 on each side leaves 114 by 12, so the corner radius of 6 gives fully
        // rounded ends, as 9 does for the 18 high back.
        fill.AddComponent<UIRect>().Stretch(3, 3, 3, 3);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = _FillColor;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.CornerRadius = 6;
        fillImage.PointerTarget = false;
        // The bar changes its fill through this reference; without it the life shown couldn't
        // follow the unit.
        bar.m_FillImage = fillImage;
        return root;
    }

    // ---- effects ----

    public static SceneObject BuildEffect(string _Name, Color _Color, int _Count, float _Lifetime, float _Speed, float _Size, float gravity = -6f)
    {
        var root = new SceneObject(_Name);
        var fx = root.AddComponent<ParticleEffect>();
        fx.StartColor = _Color;
        fx.Count = _Count;
        fx.Lifetime = _Lifetime;
        fx.Speed = _Speed;
        fx.Size = _Size;
        fx.Gravity = gravity;
        return root;
    }

    static SceneObject BuildAimingLine()
    {
        var root = new SceneObject("AimingLine");
        var line = root.AddComponent<LineRendererPlus>();
        line.m_DoubleFace = true;
        line.m_Thickness = 0.09f;
        // The filter gets no mesh here; it sits beside the line component and the renderer on one
        // object, so that the line's mesh can be drawn.
        root.AddComponent<MeshFilter>();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Color = new Color(1f, 0.85f, 0.3f, 0.85f);
        renderer.Texture = "dashes";
        renderer.Unlit = true;
        return root;
    }
}

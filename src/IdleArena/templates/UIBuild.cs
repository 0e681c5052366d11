/*
 * Builds the basic pieces that interface templates are assembled from. Each helper creates or
 * extends a scene object, sets its UI component from the arguments and returns the object or
 * component, so the caller can nest further pieces or adjust fields. Text and Button start from
 * Rect, and Button also uses Image and Text. Nothing is kept between calls.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>Small builders for the authored interface: rectangles, panels, labels and buttons.</summary>
public static class UIBuild
{
    /// <summary>
    /// A null parent leaves the object as a root, which is how templates start their trees.
    /// </summary>
    public static SceneObject Rect(SceneObject _Parent, string _Name, Vector2 _Anchor, Vector2 _Position, Vector2 _Size)
    {
        var o = new SceneObject(_Name);
        o.AddComponent<UIRect>().Set(_Anchor, _Position, _Size);
        if (_Parent != null) o.SetParent(_Parent);
        return o;
    }

    public static SceneObject Stretch(SceneObject _Parent, string _Name, float _Margin = 0f)
    {
        var o = new SceneObject(_Name);
        o.AddComponent<UIRect>().Stretch(_Margin, _Margin, _Margin, _Margin);
        if (_Parent != null) o.SetParent(_Parent);
        return o;
    }

    /// <summary>
    /// Images take pointer input by default, so decorative ones must pass false or they can catch
    /// taps meant for something else.
    /// </summary>
    public static UIImage Image(SceneObject _Object, Color _Color, string _Sprite = null, float _CornerRadius = 0f, bool _PointerTarget = true)
    {
        var image = _Object.AddComponent<UIImage>();
        image.Color = _Color;
        image.Sprite = _Sprite;
        image.CornerRadius = _CornerRadius;
        image.PointerTarget = _PointerTarget;
        return image;
    }

    public static UIText Text(SceneObject _Parent, string _Name, string _Text, float _FontSize, Vector2 _Anchor, Vector2 _Position, Vector2 _Size, bool _Bold = false)
    {
        var o = Rect(_Parent, _Name, _Anchor, _Position, _Size);
        var text = o.AddComponent<UIText>();
        text.Text = _Text;
        text.FontSize = _FontSize;
        text.Bold = _Bold;
        return text;
    }

    /// <summary>A rounded button with a centred label; the object carries the button, so taps on the label reach it.</summary>
    public static UIButton Button(SceneObject _Parent, string _Name, string _Label, Vector2 _Anchor, Vector2 _Position, Vector2 _Size, Color _Color, Action _OnClick)
    {
        var o = Rect(_Parent, _Name, _Anchor, _Position, _Size);
        Image(o, _Color, null, 24f);
        var button = o.AddComponent<UIButton>();
        // A null action leaves the button without a handler; the caller can still subscribe
        // through the returned button.
        if (_OnClick != null) button.onClick += _OnClick;
        var label = Text(o, "Label", _Label, 56f, new Vector2(0.5f, 0.5f), Vector2.Zero, _Size, true);
        // Replaces the fixed rectangle given just above, so the label follows the button's own
        // rectangle.
        label.SceneObject.GetComponent<UIRect>().Stretch();
        return button;
    }
}

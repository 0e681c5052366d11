/*
 * Checks that UITurns, after Gather on an element, maps an unturned canvas point to where the
 * element's own turn and then its parent's turn carry it. Element builds each node and Near
 * compares points with a small tolerance. One UITurns serves the whole test, so each Gather has to
 * replace what the previous one collected.
 */
using System.Numerics;
using IdleArena.Desktop;
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class UITurnsTests
{
    static SceneObject Element(SceneObject _Parent, Vector2 _Position, Vector2 _Size, float _Angle)
    {
        var o = new SceneObject("E");
        o.AddComponent<UIRect>().Set(new Vector2(0f, 0f), _Position, _Size);
        o.LocalRotation = Geometry.Euler(0f, 0f, _Angle);
        o.SetParent(_Parent);
        return o;
    }

    static void Near(Vector2 _Expected, Vector2 _Actual) => Assert.True(Vector2.Distance(_Expected, _Actual) < 1e-3f, _Expected + " != " + _Actual);

    [Fact]
    public void An_element_turns_about_its_own_pivot_then_with_its_parent_about_the_parents()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var parent = Element(canvas, new Vector2(500f, 500f), new Vector2(200f, 200f), 0f);
        var child = Element(parent, new Vector2(150f, 100f), new Vector2(20f, 20f), 90f);
        var turns = new UITurns();
        turns.Gather(child);
        // the child's pivot is at canvas (400 + 150, 400 + 100); its right edge turns up
        Near(new Vector2(550f, 110f + 400f), turns.Apply(new Vector2(560f, 500f)));

        // The child's own turn still comes first and gives (550, 510), which is (50, 10) from the
        // parent's pivot; half a turn makes that (-50, -10), hence (450, 490).
        parent.LocalRotation = Geometry.Euler(0f, 0f, 180f);
        turns.Gather(child);
        // then the whole turns half a turn about the parent's pivot (500, 500)
        Near(new Vector2(450f, 490f), turns.Apply(new Vector2(560f, 500f)));

        // With no angle on the element or its canvas, Apply must hand the point back exactly, so
        // this compares without Near's tolerance.
        var flat = Element(canvas, Vector2.Zero, new Vector2(10f, 10f), 0f);
        turns.Gather(flat);
        Assert.False(turns.Any);
        Assert.Equal(new Vector2(3f, 4f), turns.Apply(new Vector2(3f, 4f)));
    }
}

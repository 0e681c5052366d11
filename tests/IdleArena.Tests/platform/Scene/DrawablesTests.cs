/*
 * Checks that a scene's drawable lists hold the renderers that are live, in the order they went
 * live, and that a shape knows which part of an animated unit it moves with. The tests change
 * objects through enabling, activation, parenting and destruction, then compare the lists by
 * object name, which Names extracts. Unit builds a small animated hierarchy outside any scene and
 * adds it whole, so its shapes go live with the pose parts already assigned. Destroyed objects
 * leave the lists at the next frame, so a frame has to run before their absence is checked.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>The scene's drawable lists follow what is live; shapes link to the unit part they move with.</summary>
public class DrawablesTests
{
    /// <summary>
    /// A span cannot be used with LINQ, so the names are copied in a loop. The array keeps list
    /// order, which makes the comparisons below order-sensitive.
    /// </summary>
    static string[] Names(ReadOnlySpan<ShapeRenderer> shapes)
    {
        var names = new string[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) names[i] = shapes[i].Name;
        return names;
    }

    [Fact]
    public void ListsFollowEnableDisableActivationAndDestruction()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var a = scene.CreateObject("A");
        ShapeRenderer.Add(a, ShapeKind.Box, Color.White, Vector3.One);
        var b = scene.CreateObject("B");
        var bShape = ShapeRenderer.Add(b, ShapeKind.Box, Color.White, Vector3.One);
        var child = scene.CreateObject("C", b);
        ShapeRenderer.Add(child, ShapeKind.Sphere, Color.White, Vector3.One);
        // Belongs to no scene yet, so its shape must be missing from the first list although it is
        // enabled.
        var detached = new SceneObject("Detached");
        ShapeRenderer.Add(detached, ShapeKind.Box, Color.White, Vector3.One);
        Assert.Equal(new[] { "A", "B", "C" }, Names(scene.Drawables.Shapes.Items));

        // Disabling a component affects that component alone: the shape on child C stays listed,
        // whereas deactivating object B below takes C out as well.
        bShape.Enabled = false;
        Assert.Equal(new[] { "A", "C" }, Names(scene.Drawables.Shapes.Items));
        b.SetActive(false);
        Assert.Equal(new[] { "A" }, Names(scene.Drawables.Shapes.Items));
        // Activation brings back C at once, but B's own shape is still disabled and joins one step
        // later. That is why C comes before B afterwards.
        b.SetActive(true);
        bShape.Enabled = true;
        // back in the order they went live again
        Assert.Equal(new[] { "A", "C", "B" }, Names(scene.Drawables.Shapes.Items));

        a.Destroy();
        // Destroy takes effect at the end of a frame, so the shape still counts until Frame has
        // run.
        Assert.Equal(3, scene.Drawables.Shapes.Count);
        game.Frame();
        Assert.Equal(new[] { "C", "B" }, Names(scene.Drawables.Shapes.Items));

        // The renderer was attached long before this call; joining the scene is what makes it live
        // and puts it last.
        scene.Add(detached);
        var late = scene.CreateObject("Late");
        late.AddComponent<ParticleEffect>().PlayOnCreate = false;
        late.AddComponent<Camera>();
        late.AddComponent<DirectionalLight>();
        late.AddComponent<UICanvas>();
        late.AddComponent<MeshRenderer>();
        Assert.Equal(new[] { "C", "B", "Detached" }, Names(scene.Drawables.Shapes.Items));
        Assert.Equal(1, scene.Drawables.Particles.Count);
        Assert.Equal(1, scene.Drawables.Cameras.Count);
        Assert.Equal(1, scene.Drawables.Lights.Count);
        Assert.Equal(1, scene.Drawables.Canvases.Count);
        Assert.Equal(1, scene.Drawables.Meshes.Count);
        late.SetActive(false);
        // Counts cannot be negative, so a sum of zero proves that all five lists are empty.
        Assert.Equal(0, scene.Drawables.Particles.Count + scene.Drawables.Cameras.Count + scene.Drawables.Lights.Count
            + scene.Drawables.Canvases.Count + scene.Drawables.Meshes.Count);
    }

    [Fact]
    public void NothingIsListedWhileTheSceneIsBuiltAndAllOfItOnceItIsLoaded()
    {
        using var game = new TestGame();
        // Starts at -1 so that a builder that never ran cannot pass for one that saw zero shapes.
        int seenWhileBuilding = -1;
        game.Context.Scenes.Register("Built", s =>
        {
            for (int i = 0; i < 3; i++) ShapeRenderer.Add(s.CreateObject("S" + i), ShapeKind.Box, Color.White, Vector3.One);
            seenWhileBuilding = s.Drawables.Shapes.Count;
        });
        game.Context.Scenes.LoadScene("Built");
        game.Frame();
        Assert.Equal(0, seenWhileBuilding);
        Assert.Equal(new[] { "S0", "S1", "S2" }, Names(game.Scene.Drawables.Shapes.Items));
    }

    /// <summary>
    /// Builds Unit &gt; Visual &gt; right, left and head parts, with Sword under the right one. The
    /// shapes sit on Visual, Top and Sword; the two hand objects carry none.
    /// </summary>
    static (SceneObject Root, SceneObject Right, SceneObject Left, SceneObject Head) Unit(Scene scene)
    {
        var root = new SceneObject("Unit");
        var animator = root.AddComponent<AnimationController>();
        var visual = new SceneObject("Visual");
        visual.SetParent(root);
        ShapeRenderer.Add(visual, ShapeKind.Capsule, Color.White, Vector3.One);
        // part names mean nothing: the controller names its part objects
        var right = new SceneObject("Head");
        right.SetParent(visual);
        var left = new SceneObject("L");
        left.SetParent(visual);
        var head = new SceneObject("Top");
        head.SetParent(visual);
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.White, Vector3.One);
        var sword = new SceneObject("Sword");
        sword.SetParent(right);
        ShapeRenderer.Add(sword, ShapeKind.Box, Color.White, Vector3.One);
        // The order is right hand, left hand, head. The right hand is the object named "Head", so
        // a lookup by name would give the sword the wrong part.
        animator.SetPoseParts(right, left, head);
        scene.Add(root);
        return (root, right, left, head);
    }

    [Fact]
    public void ShapesLinkToTheirUnitAndPartAndFollowAMoveToAnotherHand()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var unit = Unit(scene);
        var loose = ShapeRenderer.Add(scene.CreateObject("Rock"), ShapeKind.Sphere, Color.White, Vector3.One);
        var animator = unit.Root.GetComponent<AnimationController>();
        var parts = new Dictionary<string, (AnimationController, PosePart)>();
        foreach (var s in scene.Drawables.Shapes.Items) parts[s.Name] = (s.PoseSource, s.PosePart);
        // Visual is none of the three named parts and has none above it, so it falls back to Body.
        // Sword is not a part either, but takes RightHand from its parent.
        Assert.Equal((animator, PosePart.Body), parts["Visual"]);
        Assert.Equal((animator, PosePart.Head), parts["Top"]);
        Assert.Equal((animator, PosePart.RightHand), parts["Sword"]);
        Assert.Null(loose.PoseSource);

        var sword = unit.Right.Find("Sword").GetComponent<ShapeRenderer>();
        // The shape stays the same object; changing its parent alone must refresh the link. With
        // no parent at all there is no controller above it, so the source becomes null.
        sword.SceneObject.SetParent(unit.Left);
        Assert.Equal(PosePart.LeftHand, sword.PosePart);
        sword.SceneObject.SetParent(null);
        Assert.Null(sword.PoseSource);
    }
}

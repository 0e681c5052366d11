/*
 * Pins down the order in which component hooks run, within a frame and when objects are added,
 * activated, instantiated, destroyed or rebuilt by a scene load. Probe writes a "tag.hook" line
 * for each hook into one static journal, and the tests compare that journal with an expected list.
 * A test that reads the journal replaces it first and often clears it before a frame, so the list
 * holds only what that frame did. TestGame.Frame advances the game by one frame.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>Records hook calls into a shared journal.</summary>
class Probe : Component
{
    /// <summary>
    /// One list for all probes, so lines from different components keep their relative order. It
    /// relies on tests not running side by side, which xUnit ensures within one class.
    /// </summary>
    public static List<string> Journal = new();
    public string Tag = "p";
    /// <summary>
    /// Runs after the update line is written, so whatever the action triggers is logged behind it.
    /// </summary>
    public Action<Probe> OnUpdateAction;
    protected override void OnCreate() => Journal.Add(Tag + ".create");
    protected override void OnEnable() => Journal.Add(Tag + ".enable");
    protected override void OnStart() => Journal.Add(Tag + ".start");
    protected override void OnUpdate() { Journal.Add(Tag + ".update"); OnUpdateAction?.Invoke(this); }
    protected override void OnLateUpdate() => Journal.Add(Tag + ".late");
    protected override void OnDisable() => Journal.Add(Tag + ".disable");
    protected override void OnDestroy() => Journal.Add(Tag + ".destroy");
}

class RoutineProbe : Component
{
    /// <summary>
    /// Has no end of its own; it stops when its owner is destroyed.
    /// </summary>
    public IEnumerator<Wait> LogEveryFrame()
    {
        while (true)
        {
            Probe.Journal.Add("routine");
            yield return Wait.NextFrame;
        }
    }
}

public class FrameLoopTests
{
    /// <summary>
    /// The object is not in a scene yet, so no hook has run and the tag is set before the first
    /// journal line.
    /// </summary>
    static SceneObject Make(string tag, out Probe p)
    {
        var o = new SceneObject(tag);
        p = o.AddComponent<Probe>();
        p.Tag = tag;
        return o;
    }

    [Fact]
    public void OneFrameRunsStartUpdateRoutinesLateThenDestructions()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        var scene = g.NewScene();
        var o = Make("a", out var a);
        var rp = o.AddComponent<RoutineProbe>();
        scene.Add(o);
        // Adding to a live scene runs create and enable at once, while start waits for the next
        // frame.
        Assert.Equal(new[] { "a.create", "a.enable" }, Probe.Journal);

        rp.StartRoutine(rp.LogEveryFrame());   // first step runs at once
        // Also drops the "routine" line that the first step has just written.
        Probe.Journal.Clear();
        g.Frame();
        Assert.Equal(new[] { "a.start", "a.update", "routine", "a.late" }, Probe.Journal);

        Probe.Journal.Clear();
        a.OnUpdateAction = p => p.SceneObject.Destroy();
        g.Frame();
        // destruction waits for the end of the frame: late hook and routine still ran
        Assert.Equal(new[] { "a.update", "routine", "a.late", "a.disable", "a.destroy" }, Probe.Journal);
        Assert.True(o.IsDestroyed);
        // The variable still holds the component, so Exists tells a destroyed one from a live one
        // where a null check would not.
        Assert.False(a.Exists());

        Probe.Journal.Clear();
        g.Frame();
        Assert.Empty(Probe.Journal);
        // The endless routine went away together with its owner.
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartNextFrameAndRemovedOnesAreSkipped()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        var scene = g.NewScene();
        var oa = Make("a", out var a);
        var ob = Make("b", out var b);
        var oc = Make("c", out var c);
        scene.Add(oa); scene.Add(ob); scene.Add(oc);
        // Uses up the three start hooks, so the lists below show only later effects.
        g.Frame();

        // a disables c (later in the list) and adds d: c must be skipped, d not updated before its start
        a.OnUpdateAction = _ =>
        {
            // The disable hook runs inside the setter, which puts c.disable directly after
            // a.update and before b.update.
            c.Enabled = false;
            var od = Make("d", out _);
            scene.Add(od);
            // Makes the action run once; otherwise the next frame would add a second d.
            a.OnUpdateAction = null;
        };
        Probe.Journal.Clear();
        g.Frame();
        Assert.Equal(new[] { "a.update", "c.disable", "d.create", "d.enable", "b.update", "a.late", "b.late" }, Probe.Journal);
        Assert.DoesNotContain("c.update", Probe.Journal);
        Assert.DoesNotContain("d.update", Probe.Journal);
        Assert.DoesNotContain("d.start", Probe.Journal);

        Probe.Journal.Clear();
        g.Frame();
        // The start of d comes ahead of all updates, and d is then walked after b. The disabled c
        // no longer appears.
        Assert.Equal(new[] { "d.start", "a.update", "b.update", "d.update", "a.late", "b.late", "d.late" }, Probe.Journal);
    }

    [Fact]
    public void EachComponentIsUpdatedOnceEvenWhenItReenablesItselfDuringTheWalk()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        var scene = g.NewScene();
        var oa = Make("a", out var a);
        scene.Add(oa);
        g.Frame();
        // Leaving and rejoining in the middle of the walk must not earn a second turn in the same
        // frame.
        a.OnUpdateAction = p => { p.Enabled = false; p.Enabled = true; };
        Probe.Journal.Clear();
        g.Frame();
        Assert.Equal(1, Probe.Journal.Count(e => e == "a.update"));
        Probe.Journal.Clear();
        // A second frame shows that the toggle did not leave the component listed twice.
        g.Frame();
        Assert.Equal(1, Probe.Journal.Count(e => e == "a.update"));
    }

    [Fact]
    public void TemplateTreeRunsCreationHooksDepthFirstThenEnables()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        // The tree is built detached, so its hooks wait for Instantiate. Children run in the order
        // they were attached: child with its own grand first, then sibling. Every create precedes
        // the first enable, so an enable hook can count on the whole tree having been created.
        g.Context.Templates.Register("tree", () =>
        {
            var root = Make("root", out _);
            var child = Make("child", out _);
            var grand = Make("grand", out _);
            grand.SetParent(child);
            child.SetParent(root);
            var sibling = Make("sibling", out _);
            sibling.SetParent(root);
            return root;
        });
        var scene = g.NewScene();
        // The template is typed by component, so Instantiate hands back the Probe on the root, not
        // the object.
        var p = scene.Instantiate(new Template<Probe>("tree"), new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("root", p.Tag);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), p.SceneObject.Position);
        Assert.Equal(new[]
        {
            "root.create", "child.create", "grand.create", "sibling.create",
            "root.enable", "child.enable", "grand.enable", "sibling.enable",
        }, Probe.Journal);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAndInactiveObjectsWaitForActivation()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        var scene = g.NewScene();
        var parent = Make("parent", out _);
        var child = Make("child", out var childProbe);
        child.SetParent(parent);
        // Inactive before its parent enters the scene, so the child joins without running its
        // create hook.
        child.SetActive(false);
        scene.Add(parent);
        Assert.DoesNotContain("child.create", Probe.Journal);

        // Activation runs the create hook at once, without waiting for a frame.
        child.SetActive(true);
        Assert.Contains("child.create", Probe.Journal);
        g.Frame();
        Assert.Contains("child.update", Probe.Journal);

        parent.Destroy();
        Assert.False(child.IsDestroyed);       // not before the end of the frame
        g.Frame();
        Assert.True(child.IsDestroyed);
        Assert.False(childProbe.Exists());
        Assert.Empty(scene.Roots);
        // The child goes down with its parent, and its destroy hook must still run only once.
        Assert.Equal(1, Probe.Journal.Count(e => e == "child.destroy"));
    }

    [Fact]
    public void LoadingASceneAgainRebuildsItFromTheBuilder()
    {
        using var g = new TestGame();
        Probe.Journal = new();
        int builds = 0;
        g.Context.Scenes.Register("Game", s =>
        {
            builds++;
            var a = Make("a", out _);
            var b = Make("b", out _);
            s.Add(a); s.Add(b);
            // nothing runs while the scene is being built: b exists before a is created
            Assert.DoesNotContain("a.create", Probe.Journal);
        });
        g.Context.Scenes.LoadScene("Game");
        // Outside a frame the load is carried out before LoadScene returns.
        Assert.Equal(1, builds);
        var first = g.Scene;
        // Separate roots are created and enabled one after the other, unlike a template tree,
        // where all creates come first.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, Probe.Journal);

        // a load requested during a frame happens at its end
        first.Roots[0].GetComponent<Probe>().OnUpdateAction = _ => g.Context.Scenes.LoadScene("Game");
        // The builder needs this too: on the second build its check would find the a.create line
        // left by the first load.
        Probe.Journal.Clear();
        g.Frame();
        Assert.NotSame(first, g.Scene);
        Assert.True(first.IsUnloaded);
        Assert.Equal(2, builds);
        Assert.Contains("a.destroy", Probe.Journal);
        // The new scene holds two freshly built objects; nothing is carried over from the old one.
        Assert.Equal(2, g.Scene.Roots.Count);
    }

    [Fact]
    public void FindComponentsSkipsInactiveObjects()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var a = Make("a", out var pa);
        var b = Make("b", out var pb);
        scene.Add(a); scene.Add(b);
        b.SetActive(false);
        Assert.Same(pa, scene.FindComponent<Probe>());
        Assert.Equal(new[] { pa }, scene.FindComponents<Probe>());
        a.SetActive(false);
        // With both objects inactive the search gives null instead of throwing.
        Assert.Null(scene.FindComponent<Probe>());
    }
}

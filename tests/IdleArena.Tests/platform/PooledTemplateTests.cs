/*
 * Follows instances of a pooled template through destruction and reuse, and routines that are
 * started without a handle. Setup registers the template built by BuildSpark and empties the
 * probes' shared journal; the tests then instantiate, destroy, run a frame so that the destruction
 * takes effect, and instantiate again. Whether an instance was reused shows in object identity and
 * in the scene's pooled count, and the hooks it ran show in the journal. The routine test uses no
 * template: Flyer carries one enumerator that is rewound and started repeatedly.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>Templates registered as pooled: destroyed instances come back from Instantiate and live a whole new life.</summary>
public class PooledTemplateTests
{
    const string c_Spark = "Spark";

    /// <summary>A root with a probe and a child "Glow" (inactive, moved aside) carrying a disabled probe.</summary>
    static SceneObject BuildSpark()
    {
        var root = new SceneObject(c_Spark);
        root.AddComponent<Probe>().Tag = "root";
        var glow = new SceneObject("Glow") { LocalPosition = new Vector3(0, 1, 0) };
        glow.SetParent(root);
        glow.AddComponent<Probe>().Tag = "glow";
        // Only the probe is switched off and Glow itself stays active, so the journal gets
        // "glow.create" but no enable, start or update from it.
        glow.GetComponent<Probe>().Enabled = false;
        return root;
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    static (TestGame game, Scene scene, Template<Probe> spark) Setup(bool pooled)
    {
        var game = new TestGame();
        game.Context.Templates.Register(c_Spark, BuildSpark, pooled);
        // The journal is static and outlives a test, so each setup replaces it before anything is
        // instantiated.
        Probe.Journal = new();
        return (game, game.NewScene(), new Template<Probe>(c_Spark));
    }

    [Fact]
    public void A_destroyed_instance_comes_back_as_built_and_runs_every_hook_of_a_new_life()
    {
        var (game, scene, spark) = Setup(pooled: true);
        using var _ = game;
        var first = scene.Instantiate(spark, new Vector3(5, 0, 0), Quaternion.Identity);
        var glow = first.SceneObject.Find("Glow");
        game.Frame();
        // a life changes flags and poses
        glow.LocalPosition = new Vector3(9, 9, 9);
        // Each value changed here differs from what BuildSpark made, so the checks on the second
        // life fail if any of them is carried over.
        glow.GetComponent<Probe>().Enabled = true;
        first.SceneObject.LocalScale = new Vector3(0.1f);
        first.SceneObject.Destroy();
        game.Frame();
        // While an instance waits in the pool, references to it and to its children count as gone,
        // although the same objects will be handed out again.
        Assert.False(first.Exists());
        Assert.False(glow.Exists());
        Assert.Equal(1, scene.PooledCount(c_Spark));

        // Drops the first life's entries, so that the lists below hold the second life alone.
        Probe.Journal.Clear();
        var second = scene.Instantiate(spark, new Vector3(0, 0, 3), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.Exists());
        Assert.Equal(0, scene.PooledCount(c_Spark));
        // Create and enable run inside Instantiate; start, update and late wait for the next
        // frame, as the longer list further down shows.
        Assert.Equal(new[] { "root.create", "glow.create", "root.enable" }, Probe.Journal);
        Assert.Equal(new Vector3(0, 0, 3), second.Position);
        Assert.Equal(Vector3.One, second.SceneObject.LocalScale);
        // The reference taken in the first life is valid again, because the child is reused along
        // with its root.
        Assert.Equal(new Vector3(0, 1, 0), glow.LocalPosition);
        Assert.False(glow.GetComponent<Probe>().Enabled);
        Assert.Contains(second.SceneObject, scene.Roots);
        game.Frame();
        Assert.Equal(new[] { "root.create", "glow.create", "root.enable", "root.start", "root.update", "root.late" }, Probe.Journal);
    }

    public static TheoryData<string, Action<Scene, SceneObject>> Spoilers => new()
    {
        // a tree that is no longer the one built is dropped, not handed out again
        { "a child destroyed on its own", (_, o) => o.Find("Glow").Destroy() },
        { "a component added", (_, o) => o.AddComponent<RoutineProbe>() },
        { "a child added", (_, o) => new SceneObject("Extra").SetParent(o) },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void An_instance_changed_in_shape_is_not_reused(string _Case, Action<Scene, SceneObject> _Spoil)
    {
        var (game, scene, spark) = Setup(pooled: true);
        using var _ = game;
        var first = scene.Instantiate(spark, Vector3.Zero, Quaternion.Identity);
        _Spoil(scene, first.SceneObject);
        // A child's destruction takes effect only at the end of a frame, so the tree has to lose
        // Glow here, before the root itself is destroyed.
        game.Frame();
        first.SceneObject.Destroy();
        game.Frame();
        // The count is checked before the next Instantiate, which would take a pooled instance out
        // and hide it.
        Assert.True(scene.PooledCount(c_Spark) == 0, _Case);
        Assert.NotSame(first, scene.Instantiate(spark, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Templates_not_pooled_are_always_new()
    {
        var (game, scene, spark) = Setup(pooled: false);
        using var _ = game;
        var a = scene.Instantiate(spark, Vector3.Zero, Quaternion.Identity);
        a.SceneObject.Destroy();
        game.Frame();
        Assert.NotSame(a, scene.Instantiate(spark, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void An_instance_under_a_parent_comes_back_when_destroyed_on_its_own_and_goes_for_good_with_its_parent()
    {
        var (game, scene, spark) = Setup(pooled: true);
        using var _ = game;
        var holder = scene.CreateObject("Holder");
        var worn = scene.Instantiate(spark, holder);
        game.Frame();
        worn.SceneObject.Destroy();
        game.Frame();
        // Going back to the pool also detaches the instance, so the old parent keeps no child that
        // could later turn up elsewhere.
        Assert.Empty(holder.Children);
        Assert.Equal(1, scene.PooledCount(c_Spark));

        // handed out again under another parent, or as a root, as a fresh copy would be
        var other = scene.CreateObject("Other");
        Probe.Journal.Clear();
        var again = scene.Instantiate(spark, other);
        Assert.Same(worn, again);
        Assert.Same(other, again.SceneObject.Parent);
        Assert.Single(other.Children);
        Assert.Empty(holder.Children);
        Assert.DoesNotContain(again.SceneObject, scene.Roots);
        Assert.Equal(new[] { "root.create", "glow.create", "root.enable" }, Probe.Journal);
        again.SceneObject.Destroy();
        game.Frame();
        var root = scene.Instantiate(spark, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Same(worn, root);
        Assert.Null(root.SceneObject.Parent);
        Assert.Contains(root.SceneObject, scene.Roots);

        // the parent's destruction takes the instance with its tree
        var carried = scene.Instantiate(spark, holder);
        // The pool is empty at this point, since its one instance is in use as a root, so a new
        // one had to be built.
        Assert.NotSame(worn, carried);
        game.Frame();
        holder.Destroy();
        game.Frame();
        Assert.Equal(0, scene.PooledCount(c_Spark));
    }

    /// <summary>
    /// Counts the steps its routine takes. The enumerator is written by hand and kept, because an
    /// iterator method would allocate a new object at each start and spoil the allocation check.
    /// </summary>
    sealed class Flyer : Component
    {
        public int Taken;
        public readonly Steps Body;
        public Flyer() => Body = new Steps(this);

        public sealed class Steps : IEnumerator<Wait>
        {
            readonly Flyer m_Owner;
            /// <summary>
            /// Steps still to take. It must be set before each start, as a finished run leaves it
            /// at -1.
            /// </summary>
            public int Left;
            public Steps(Flyer _Owner) => m_Owner = _Owner;
            public Wait Current => Wait.NextFrame;
            object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext()
            {
                // With Left = 3, three calls take a step and the fourth returns false, which ends
                // the routine.
                if (Left-- <= 0) return false;
                m_Owner.Taken++;
                return true;
            }
            public void Reset() { }
            public void Dispose() { }
        }
    }

    [Fact]
    public void Routines_without_a_handle_run_like_others_end_with_their_owner_and_reuse_their_bookkeeping()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var flyer = game.Add<Flyer>();
        flyer.Body.Left = 3;
        flyer.StartRoutineUnhandled(flyer.Body);
        Assert.Equal(1, flyer.Taken);    // the first step at once
        game.Frames(5);
        Assert.Equal(3, flyer.Taken);
        Assert.Equal(0, scene.RoutineCount);

        // started again and again, it allocates nothing
        game.Frame();
        // Counts this thread only, and starts after a full run has already set up the bookkeeping
        // that is to be reused.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            flyer.Body.Left = 2;
            flyer.StartRoutineUnhandled(flyer.Body);
            // With Left = 2 the start takes one step, the first frame the second, and the second
            // frame ends the routine; the third is spare.
            game.Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 steps from the first run and 50 * 2 from the loop.
        Assert.Equal(103, flyer.Taken);

        flyer.Body.Left = 100;
        flyer.StartRoutineUnhandled(flyer.Body);
        flyer.StopAllRoutines();
        game.Frames(3);
        // Only the immediate step was added before the stop, although 99 were left.
        Assert.Equal(104, flyer.Taken);
        flyer.Body.Left = 100;
        flyer.StartRoutineUnhandled(flyer.Body);
        flyer.SceneObject.Destroy();
        game.Frames(3);
        // the destruction takes effect at the end of the frame: one more step, then none
        Assert.Equal(106, flyer.Taken);
        // The routine still had 98 steps to go, so it was removed because its owner went, not
        // because it finished.
        Assert.Equal(0, scene.RoutineCount);
    }
}

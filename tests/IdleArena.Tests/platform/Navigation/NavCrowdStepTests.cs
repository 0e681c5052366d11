using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class NavCrowdStepTests
{
    // two dense blocks walking through each other on a small floor: every rule of the crowd
    // (overlaps, blocked steps, turning, the floor's edge) is at work in every frame
    static List<NavAgent> Crosswalk(Scene scene, int perSide)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 9f;
        scene.Add(floor);
        var agents = new List<NavAgent>();
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < perSide; i++)
            {
                var o = new SceneObject("Agent");
                float z = (side == 0 ? -1 : 1) * (2f + (i / 15) * 0.7f);
                o.LocalPosition = new Vector3((i % 15 - 7) * 0.7f, 0, z);
                var a = o.AddComponent<NavAgent>();
                a.Speed = 2f + (i % 3) * 0.5f;
                a.Radius = i % 5 == 0 ? 0.5f : 0.35f;
                scene.Add(o);
                a.SetDestination(new Vector3(o.LocalPosition.X * 0.5f, 0, -z));
                agents.Add(a);
            }
        return agents;
    }

    static List<(Vector3, Quaternion, Vector3, bool)> Play(int parallelFrom)
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var scene = game.NewScene();
        var agents = Crosswalk(scene, 150);
        var crowd = NavCrowd.For(scene);
        crowd.ParallelFrom = parallelFrom;
        crowd.ChooseByTime = false;
        // some agents stop for a while and walk on: standing and walking agents mix
        for (int f = 0; f < 240; f++)
        {
            for (int i = f % 7; i < agents.Count; i += 7) agents[i].IsStopped = f % 60 < 20;
            game.Frame();
        }
        return agents.Select(a => (a.Position, a.SceneObject.Rotation, a.Velocity, a.IsBlocked)).ToList();
    }

    [Fact]
    public void A_step_shared_with_helper_threads_moves_every_agent_exactly_as_one_thread_does()
    {
        var alone = Play(int.MaxValue);
        var shared = Play(0);
        var again = Play(0);
        Assert.Equal(alone.Count, shared.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            // exact: the same floats, not nearly the same
            Assert.True(alone[i].Equals(shared[i]), "agent " + i + ": " + alone[i] + " alone, " + shared[i] + " shared");
            Assert.True(shared[i].Equals(again[i]), "agent " + i + " differs between two shared runs");
        }
        // the crowd did move and did crowd
        Assert.Contains(alone, a => a.Item3 != Vector3.Zero);
    }

    // steers its agent from its own every-frame hook, which runs after the agent's
    sealed class LateSteer : Component
    {
        public NavAgent Agent;
        public Vector3 Goal;
        protected override void OnUpdate() => Agent.SetDestination(Goal);
    }

    [Fact]
    public void An_agent_walks_toward_the_destination_set_this_frame_whatever_the_order_of_the_hooks()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var o = new SceneObject("Agent");
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 1f;
        var steer = o.AddComponent<LateSteer>();
        steer.Agent = agent;
        steer.Goal = new Vector3(5, 0, 0);
        scene.Add(o);
        game.Frame();
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0, 0), agent.Position) < 1e-5f, "at " + agent.Position);
        steer.Goal = new Vector3(0.1f, 0, 5);
        game.Frame();
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0, 0.1f), agent.Position) < 1e-5f, "at " + agent.Position);
    }

    [Fact]
    public void An_agent_disabled_after_asking_to_move_stays_where_it_is()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var o = new SceneObject("Agent");
        var agent = o.AddComponent<NavAgent>();
        var stopper = o.AddComponent<Disabler>();
        stopper.Agent = agent;
        scene.Add(o);
        agent.SetDestination(new Vector3(5, 0, 0));
        game.Frame();
        Assert.Equal(Vector3.Zero, agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    // adds an agent from its every-frame hook: the newcomer is in the crowd from then on, but
    // its own hook first runs next frame, so it does not ask to move in this one
    sealed class Spawner : Component
    {
        public Vector3 At;
        public bool Now;
        protected override void OnUpdate()
        {
            if (!Now) return;
            Now = false;
            var o = new SceneObject("Newcomer");
            o.LocalPosition = At;
            o.AddComponent<NavAgent>();
            Scene.Add(o);
        }
    }

    // where a walker comes to in one frame: alone, beside an agent that asks to move, or
    // beside one that joined the crowd during the hooks and does not ask
    static Vector3 WalkerAfterOneFrame(string beside)
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var o = new SceneObject("Walker");
        var walker = o.AddComponent<NavAgent>();
        walker.Speed = 2f;
        var spawner = o.AddComponent<Spawner>();
        spawner.At = new Vector3(0.1f, 0, 0.6f);
        scene.Add(o);
        walker.SetDestination(new Vector3(0, 0, 5));
        if (beside == "asking")
        {
            var other = new SceneObject("Other");
            other.LocalPosition = spawner.At;
            other.AddComponent<NavAgent>().IsStopped = true;
            scene.Add(other);
        }
        spawner.Now = beside == "joined";
        game.Frame();
        return walker.Position;
    }

    [Fact]
    public void An_agent_that_did_not_ask_to_move_this_frame_is_still_in_the_way()
    {
        var free = WalkerAfterOneFrame("nobody");
        var asking = WalkerAfterOneFrame("asking");
        var joined = WalkerAfterOneFrame("joined");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.2f), free) < 1e-6f, "alone at " + free);
        Assert.NotEqual(free, asking);
        Assert.True(joined.Equals(asking), "beside a newcomer " + joined + ", beside one that asked " + asking);
    }

    sealed class Disabler : Component
    {
        public NavAgent Agent;
        protected override void OnUpdate() => Agent.Enabled = false;
    }

    [Fact]
    public void A_crowd_step_shared_with_helpers_allocates_nothing_once_settled()
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var scene = game.NewScene();
        Crosswalk(scene, 150);
        var crowd = NavCrowd.For(scene);
        crowd.ParallelFrom = 0;
        crowd.ChooseByTime = false;
        game.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // the choice between sharing a step and working alone, fed made-up costs per agent: which
    // way the steps take, as a string of 's' and 'a'
    static string Choices(int steps, Func<int, bool, double> cost)
    {
        var choice = new NavCrowd.StepChoice();
        var taken = new System.Text.StringBuilder();
        for (int step = 1; step <= steps; step++)
        {
            // the helpers of a step are woken before it by what this foretells
            bool foretold = choice.WouldShare();
            bool shared = choice.Share();
            Assert.True(foretold == shared, "step " + step + " foretold " + (foretold ? "shared" : "alone"));
            taken.Append(shared ? 's' : 'a');
            choice.Timed(shared, cost(step, shared));
        }
        return taken.ToString();
    }

    // trials of the other way: steps 4 to 64 in powers of two and one in 128 after, so in a
    // thousand steps about a dozen; more means the choice was stuck on the dearer way
    public static TheoryData<string, Func<int, bool, double>, bool> ChoiceCases => new()
    {
        // the first shared step runs cold (code not compiled, helpers just started) at fifty
        // times its later cost
        { "cold first shared step", (step, shared) => shared ? (step == 1 ? 100 : 2) : 10, true },
        { "cold first steps both ways", (step, shared) => step <= 2 ? 100 : shared ? 2 : 10, true },
        // a busy machine: sharing costs three times working alone
        { "sharing dear throughout", (step, shared) => shared ? 30 : 10, false },
        // one slow shared step now and then (a helper held off its core) keeps the choice
        { "a slow shared step in fifty", (step, shared) => shared ? (step % 50 == 0 ? 40 : 2) : 10, true },
    };

    [Theory]
    [MemberData(nameof(ChoiceCases))]
    public void A_crowd_step_takes_the_way_that_costs_least_from_its_first_steps_on(string name, Func<int, bool, double> cost, bool sharingCheaper)
    {
        string taken = Choices(1000, cost);
        int other = taken.Count(c => c == (sharingCheaper ? 'a' : 's'));
        Assert.True(other <= 16, name + ": the dearer way " + other + " times in 1000 steps: " + taken[..160]);
    }
}

public class NavWorkersTests
{
    // nothing to prepare or finish: only which thread runs what
    sealed class Tally : NavWorkers.IOrderedJob
    {
        public void Prepare(int item) { }
        public void Finish(int item) { }
        public int[] Runs;
        public int[] Worker;
        public int FailAt = -1;
        public void Run(int item, int worker)
        {
            if (item == FailAt) throw new InvalidOperationException("item " + item);
            Interlocked.Increment(ref Runs[item]);
            Worker[item] = worker;
            // long enough that helpers have time to join
            Thread.SpinWait(2000);
        }
    }

    [Fact]
    public void Every_item_runs_once_and_a_failing_item_is_reported_to_the_caller_without_breaking_the_pool()
    {
        var pool = NavWorkers.Shared;
        for (int round = 0; round < 50; round++)
        {
            var job = new Tally { Runs = new int[64], Worker = new int[64] };
            pool.RunInOrder(job, 64);
            Assert.All(job.Runs, r => Assert.Equal(1, r));
            Assert.All(job.Worker, w => Assert.InRange(w, 0, pool.Threads - 1));
        }
        var failing = new Tally { Runs = new int[64], Worker = new int[64], FailAt = 40 };
        Assert.ThrowsAny<Exception>(() => pool.RunInOrder(failing, 64));
        var after = new Tally { Runs = new int[64], Worker = new int[64] };
        pool.RunInOrder(after, 64);
        Assert.All(after.Runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void Helpers_park_between_jobs_and_the_next_job_wakes_them()
    {
        var pool = NavWorkers.Shared;
        if (pool.Threads == 1) return;
        // other tests' crowds may hold the pool now and then: a few rounds, each must hold once
        bool parked = false, helped = false;
        for (int round = 0; round < 20 && !(parked && helped); round++)
        {
            pool.RunInOrder(new Tally { Runs = new int[64], Worker = new int[64] }, 64);
            // a helper with nothing to do parks (spinning ones would burn a core each)
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (pool.Parked < pool.Threads - 1 && wait.ElapsedMilliseconds < 2000) Thread.Sleep(1);
            if (pool.Parked < pool.Threads - 1) continue;
            parked = true;
            // parked helpers join the next job: a lost wake-up would leave it to the caller
            var job = new Tally { Runs = new int[64], Worker = new int[64] };
            pool.RunInOrder(job, 64);
            Assert.All(job.Runs, r => Assert.Equal(1, r));
            helped |= job.Worker.Any(w => w != 0);
        }
        Assert.True(parked, "the helpers never all parked after a job");
        Assert.True(helped, "no job after the helpers parked ran an item on a helper");
    }

    sealed class Ordered : NavWorkers.IOrderedJob
    {
        public int[] Runs = new int[64];
        public readonly List<string> Calls = new();
        public int PreparedUpTo = -1;
        public int FailAt = -1;
        public bool Wrong;
        public void Prepare(int item)
        {
            Calls.Add("prepare " + item);
            Volatile.Write(ref PreparedUpTo, item);
        }
        public void Run(int item, int worker)
        {
            if (item > Volatile.Read(ref PreparedUpTo)) Wrong = true;
            if (item == FailAt) throw new InvalidOperationException("item " + item);
            Thread.SpinWait(2000);
            Interlocked.Increment(ref Runs[item]);
        }
        public void Finish(int item)
        {
            if (Volatile.Read(ref Runs[item]) != 1) Wrong = true;
            Calls.Add("finish " + item);
        }
    }

    [Fact]
    public void Items_in_order_are_prepared_and_finished_on_the_caller_in_order_each_after_it_ran()
    {
        var pool = NavWorkers.Shared;
        var expected = Enumerable.Range(0, 64).Select(i => "prepare " + i).Concat(Enumerable.Range(0, 64).Select(i => "finish " + i)).ToList();
        for (int round = 0; round < 50; round++)
        {
            var job = new Ordered();
            pool.RunInOrder(job, 64);
            Assert.False(job.Wrong);
            Assert.Equal(expected, job.Calls);
        }
        // a failing item stops the job, wherever it ran, and the pool goes on
        var failing = new Ordered { FailAt = 40 };
        Assert.ThrowsAny<Exception>(() => pool.RunInOrder(failing, 64));
        Assert.DoesNotContain("finish 40", failing.Calls);
        var after = new Ordered();
        pool.RunInOrder(after, 64);
        Assert.Equal(expected, after.Calls);
    }
}

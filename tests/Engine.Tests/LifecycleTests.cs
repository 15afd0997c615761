/*
 * Checks when the runtime calls component hooks and in what order, and also deferred destruction,
 * physics stepping, templates, scene loads and the host's allocation summary. The tests build
 * objects, drive frames with Runtime.Step or a HeadlessHost, and compare what happened with what
 * is expected. Probe and IdleProbe write "id:hook" entries to static lists shared by their
 * instances, so a test clears the list before the part it wants to judge. The runtime is static
 * too, which is why it is reset around each test.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts and ends with a reset
    /// runtime. FixedCounter asserts inside a hook and relies on exceptions from hooks being
    /// rethrown to the test.
    /// </summary>
    public LifecycleTests() { Runtime.Reset(); Runtime.rethrowExceptions = true; }
    public void Dispose() { Runtime.Reset(); }

    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Empty until the test sets it, so a hook that runs while the component is being added is
        /// recorded without a name.
        /// </summary>
        public string id = "";
        private void Rec(string hook) => Calls.Add(id + ":" + hook);
        protected internal override void Awake() => Rec("Awake");
        protected internal override void OnEnable() => Rec("OnEnable");
        protected internal override void Start() => Rec("Start");
        protected internal override void Update() => Rec("Update");
        protected internal override void LateUpdate() => Rec("LateUpdate");
        protected internal override void FixedUpdate() => Rec("FixedUpdate");
        protected internal override void OnDisable() => Rec("OnDisable");
        protected internal override void OnDestroy() => Rec("OnDestroy");
        public void Go(IEnumerator r) => StartCoroutine(r);
    }

    /// <summary>
    /// Its entries go to the same list as those of Probe, so one comparison covers the order of
    /// subsystem calls and component hooks together.
    /// </summary>
    private sealed class OrderSystem : IEngineSubsystem
    {
        public int Order => 0;
        public void FrameStart() => Probe.Calls.Add("sys:FrameStart");
        public void PhysicsStep(float dt) => Probe.Calls.Add("sys:PhysicsStep");
    }

    private static readonly OrderSystem orderSystem = new();

    [Fact]
    public void One_frame_runs_the_hooks_in_the_documented_order()
    {
        Runtime.RegisterSubsystem(orderSystem);
        Probe.Calls.Clear();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.id = "a";
        // Drops the hooks that ran while the component was being added, so the list begins with
        // the sequence.
        Probe.Calls.Clear();
        p.Go(Seq());

        // 0.02 s frame: exactly one physics step, before first frame / update / sequences / late update.
        Runtime.Step(0.02f);
        // "a:seq-start" comes before the frame because starting a sequence runs it up to its first
        // yield; yielding null then resumes it after the next Update. There is no "a:FixedUpdate"
        // although a physics step runs: the component joins physics only on the frame after its
        // Start.
        Assert.Equal(new[]
        {
            "a:seq-start", "sys:FrameStart", "sys:PhysicsStep", "a:Start", "a:Update", "a:seq-resumed", "a:LateUpdate",
        }, Probe.Calls);

        Probe.Calls.Clear();
        Runtime.Step(0.02f);
        // Start does not come again, and FixedUpdate now runs just ahead of the subsystem's
        // physics step. The sequence has ended and adds nothing.
        Assert.Equal(new[] { "sys:FrameStart", "a:FixedUpdate", "sys:PhysicsStep", "a:Update", "a:LateUpdate" }, Probe.Calls);

        IEnumerator Seq()
        {
            Probe.Calls.Add("a:seq-start");
            yield return null;
            Probe.Calls.Add("a:seq-resumed");
        }
    }

    [Fact]
    public void Created_hooks_run_once_and_enable_disable_each_time()
    {
        Probe.Calls.Clear();
        // Made inactive so that the id can be set before the first activation runs Awake.
        var go = new GameObject("x", active: false);
        var p = go.AddComponent<Probe>();
        p.id = "x";
        Assert.Empty(Probe.Calls); // nothing runs on an inactive object
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        p.enabled = false;
        p.enabled = true;
        // Awake comes with the first activation only. Switching the object and switching the
        // component give the same OnDisable and OnEnable pair.
        Assert.Equal(new[] { "x:Awake", "x:OnEnable", "x:OnDisable", "x:OnEnable", "x:OnDisable", "x:OnEnable" }, Probe.Calls);
        Runtime.Step(1 / 60f);
        Runtime.Step(1 / 60f);
        Assert.Single(Probe.Calls, "x:Start");
    }

    [Fact]
    public void Hooks_run_in_enable_order_where_a_returning_component_goes_last_and_one_toggled_within_a_frame_keeps_its_place()
    {
        var probes = Enumerable.Range(0, 40).Select(i =>
        {
            var p = new GameObject("p" + i).AddComponent<Probe>();
            p.id = "p" + i;
            return p;
        }).ToList();
        // Uses up the first frame, in which a new component gets no FixedUpdate yet, so that Check
        // can expect all three hooks.
        Runtime.Step(0.02f);
        var expected = probes.Select(p => p.id).ToList();
        void Check()
        {
            Probe.Calls.Clear();
            Runtime.Step(0.02f);   // one physics step per frame
            // The colon keeps ":Update" from also matching "FixedUpdate" and "LateUpdate".
            foreach (var hook in new[] { ":FixedUpdate", ":Update", ":LateUpdate" })
                Assert.Equal(expected, Probe.Calls.Where(c => c.EndsWith(hook, StringComparison.Ordinal)).Select(c => c[..c.IndexOf(':')]));
        }
        Check();

        // p3 misses a whole frame and so returns at the end. p5 goes off and on between two frames
        // and keeps its place between p4 and p6.
        probes[3].enabled = false;
        expected.Remove("p3");
        Check();
        probes[3].enabled = true;
        probes[5].gameObject.SetActive(false);
        probes[5].gameObject.SetActive(true);
        expected.Add("p3");
        Check();

        // Most of the list leaves at once, and a few come back in a new order; the rest keep theirs.
        for (int i = 0; i < 36; i++) probes[i].enabled = false;
        EngineObject.Destroy(probes[38].gameObject);
        // Leaves p36 to p39. Once p38 is gone and 20, 2 and 11 have returned in that order, the
        // list is p36, p37, p39, p20, p2, p11.
        expected.RemoveAll(id => int.Parse(id[1..]) < 36);
        Check();   // the destroy waits for the end of this frame
        expected.Remove("p38");
        foreach (int i in new[] { 20, 2, 11 }) { probes[i].enabled = true; expected.Add("p" + i); }
        Check();
        // A second frame shows that the new order lasts beyond the frame in which the probes came
        // back.
        Check();
    }

    private sealed class IdleProbe : Component
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Shared by all probes: it picks the idle flag that SetIdle changes and the hook in which
        /// duringHook runs.
        /// </summary>
        public static string idleKind = "Update";
        public string id = "";
        // What this probe does to others from within its own hook of the tested kind.
        public Action? duringHook;
        public void SetIdle(bool idle)
        {
            if (idleKind == "Update") updateIdle = idle;
            else if (idleKind == "LateUpdate") lateUpdateIdle = idle;
            else fixedUpdateIdle = idle;
        }
        private void Rec(string hook)
        {
            Calls.Add(id + ":" + hook);
            if (hook == idleKind) duringHook?.Invoke();
        }
        protected internal override void Update() => Rec("Update");
        protected internal override void LateUpdate() => Rec("LateUpdate");
        protected internal override void FixedUpdate() => Rec("FixedUpdate");
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    public void An_idle_hook_is_skipped_keeps_its_place_and_may_be_put_to_rest_or_woken_during_the_pass(string kind)
    {
        IdleProbe.idleKind = kind;
        var p = Enumerable.Range(0, 5).Select(i =>
        {
            var probe = new GameObject("p" + i).AddComponent<IdleProbe>();
            probe.id = "p" + i;
            return probe;
        }).ToArray();
        Runtime.Step(0.02f);
        // Runs one frame and returns the ids that got the tested hook, in call order. The two
        // other kinds are compared sorted, so for them only presence counts and not order.
        string[] Frame()
        {
            IdleProbe.Calls.Clear();
            Runtime.Step(0.02f);   // one physics step per frame
            // The other kinds of hook run for every enabled probe, idle or not.
            foreach (var other in new[] { "Update", "LateUpdate", "FixedUpdate" }.Where(h => h != kind))
                Assert.Equal(p.Where(x => x.enabled).Select(x => x.id).Order(),
                    IdleProbe.Calls.Where(c => c.EndsWith(":" + other, StringComparison.Ordinal)).Select(c => c[..c.IndexOf(':')]).Order());
            return IdleProbe.Calls.Where(c => c.EndsWith(":" + kind, StringComparison.Ordinal)).Select(c => c[..c.IndexOf(':')]).ToArray();
        }

        p[1].SetIdle(true);
        Assert.Equal(new[] { "p0", "p2", "p3", "p4" }, Frame());
        p[1].SetIdle(false);
        Assert.Equal(new[] { "p0", "p1", "p2", "p3", "p4" }, Frame());

        // From within the pass: a later entry put to rest is skipped, a later one woken runs, both this frame.
        p[4].SetIdle(true);
        p[0].duringHook = () => { p[2].SetIdle(true); p[4].SetIdle(false); };
        // p0 runs first and changes the flags before the pass reaches p2 and p4, so p2 drops out
        // and p4 is back within the same frame.
        Assert.Equal(new[] { "p0", "p1", "p3", "p4" }, Frame());
        p[0].duringHook = null;

        // Idle is the component's own flag: it holds while disabled and after it comes back (last, as any returning component).
        p[2].enabled = false;
        // A whole frame must pass while p2 is disabled; toggled between two frames it would keep
        // its old place and not go last.
        Frame();
        p[2].enabled = true;
        Assert.Equal(new[] { "p0", "p1", "p3", "p4" }, Frame());
        p[2].SetIdle(false);
        Assert.Equal(new[] { "p0", "p1", "p3", "p4", "p2" }, Frame());
    }

    /// <summary>
    /// The child's activeSelf stays true while activeInHierarchy follows the parent, so
    /// reactivating the parent alone brings the component back, with a single OnDisable and
    /// OnEnable pair.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_but_keeps_their_own_flag()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        p.id = "c";
        Probe.Calls.Clear();
        parent.SetActive(false);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(p.isActiveAndEnabled);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_then_reads_as_absent()
    {
        var go = new GameObject("d");
        var p = go.AddComponent<Probe>();
        p.id = "d";
        var child = new GameObject("dc");
        child.transform.SetParent(go.transform);
        // Gets Start out of the way, so that it does not turn up among the hooks of the object's
        // last frame.
        Runtime.Step(1 / 60f);
        Probe.Calls.Clear();

        EngineObject.Destroy(go);
        Assert.True(go != null);            // still there until the frame ends
        Assert.Same(go, GameObject.Find("d"));
        Runtime.Step(1 / 60f);
        // The object still gets its full frame, then OnDisable and OnDestroy. FixedUpdate is
        // filtered out because a 1/60 s frame is shorter than a 0.02 s physics step, so whether a
        // step falls in this frame depends on the time accumulated.
        Assert.Equal(new[] { "d:Update", "d:LateUpdate", "d:OnDisable", "d:OnDestroy" },
            Probe.Calls.Where(c => c.StartsWith("d:") && !c.Contains("Fixed")));
        // The variables still hold their references; the engine's own comparison and bool
        // conversion make a destroyed object read as null or false. This covers the component and
        // the child object as well.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.True(child == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("d"));
        Probe.Calls.Clear();
        Runtime.Step(1 / 60f);
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("d:"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        // Four frames of 0.1 s make 0.4 s, so the object still stands; six make 0.6 s and it is
        // gone. The 0.5 s limit itself falls between the two checks.
        var go = new GameObject("late");
        EngineObject.Destroy(go, 0.5f);
        var host = new HeadlessHost(0.1f);
        host.RunFrames(4);
        Assert.True(go != null);
        host.RunFrames(2);
        Assert.True(go == null);
    }

    [Theory]
    [InlineData(1 / 60f, 60, 50)]   // one second at 60 fps -> 50 steps of 0.02
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.01f, 100, 50)]
    public void Physics_steps_follow_accumulated_game_time(float dt, int frames, int expectedSteps)
    {
        var counter = new GameObject("n").AddComponent<FixedCounter>();
        var host = new HeadlessHost(dt);
        // With 0.05 s frames the first frame holds 2 whole steps of 0.02 s and carries 0.01 s
        // over. The component misses those 2 and rounding can cost one more, hence the allowance
        // of 3 below.
        host.RunFrames(frames);
        // The component takes its first step on the frame after its first-frame hook.
        Assert.InRange(counter.steps, expectedSteps - 3, expectedSteps);
        // At time scale 0 no game time builds up, so 30 more frames must add no step.
        Time.timeScale = 0f;
        int before = counter.steps;
        host.RunFrames(30);
        Assert.Equal(before, counter.steps);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        /// <summary>
        /// Inside a physics step deltaTime reads the fixed 0.02 s, whatever the length of the
        /// frame.
        /// </summary>
        protected internal override void FixedUpdate() { steps++; Assert.Equal(0.02f, Time.deltaTime); }
    }

    [Fact]
    public void Instances_are_named_after_their_template_and_awake_sees_recipe_fields()
    {
        string? seen = null;
        // The recipe sets the field after adding the component, yet Awake must already see it, so
        // instantiation has to hold Awake back until the recipe has run. A null in seen would mean
        // that Awake did not run at all.
        var t = new Template("Enemy", go => go.AddComponent<Recipe>().value = "set by recipe");
        Recipe.onAwake = r => seen = r.value;
        var inst = t.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Enemy(Clone)", inst.name);
        Assert.Equal("set by recipe", seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), inst.transform.position);
    }

    private sealed class Recipe : Component
    {
        public static Action<Recipe>? onAwake;
        public string value = "";
        protected internal override void Awake() => onAwake?.Invoke(this);
    }

    [Fact]
    public void Scene_reload_destroys_everything_but_survivors()
    {
        int builds = 0;
        SceneManager.RegisterScene("SampleScene", () => { builds++; new GameObject("scene object"); });
        SceneManager.LoadSceneImmediate("SampleScene");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var old = GameObject.Find("scene object");

        // The first load has brought builds to 1. This one only queues the reload, so the old
        // object stays until the step below ends, when the second build runs.
        SceneManager.LoadScene("SampleScene");
        Assert.True(old != null); // applied at the end of the frame
        Runtime.Step(1 / 60f);
        Assert.True(old == null);
        Assert.True(keeper != null);
        Assert.Equal(2, builds);
        // The two live roots are the keeper and the newly built scene object.
        Assert.Equal(2, Runtime.Roots.Count(r => !r.IsDestroyed));
    }

    private sealed class Hoarder : Component
    {
        /// <summary>
        /// Static, so the arrays stay reachable until the test clears the list.
        /// </summary>
        public static readonly List<byte[]> kept = new();
        public int startBytes, frameBytes;
        protected internal override void Start() => kept.Add(new byte[startBytes]);
        protected internal override void Update() { if (frameBytes > 0) kept.Add(new byte[frameBytes]); }
    }

    [Fact]
    public void A_scene_build_and_the_first_frame_hooks_of_what_it_built_count_as_the_load_and_the_rest_as_play()
    {
        SceneManager.RegisterScene("Heavy", () =>
        {
            var go = new GameObject("built");
            go.AddComponent<Hoarder>().startBytes = 400_000;
        });
        var host = new HeadlessHost { warmupFrames = 1 };
        host.RunFrames(5);
        SceneManager.LoadScene("Heavy");
        host.RunFrames(3);
        // Something made during play starts as play, however large its first frame.
        var late = new GameObject("late").AddComponent<Hoarder>();
        late.startBytes = 200_000;
        late.frameBytes = 1_000;
        host.RunFrames(10);

        var s = host.Summary();
        Hoarder.kept.Clear();

        // The 400,000 bytes taken in Start by the built object belong to the load. If the late
        // object's 200,000 were counted there too, the figure would pass the upper bound of
        // 440,000. Of the 18 frames run, one is warm-up and one goes to the load, which leaves the
        // 16 used below.
        Assert.Equal(1, s.sceneLoads);
        Assert.InRange(s.allocatedBytesPerLoad, 400_000, 440_000);
        // 200,000 + 10 x 1,000 over the 16 frames of play.
        Assert.InRange(s.allocatedBytesPerPlayFrame, 210_000 / 16.0, 230_000 / 16.0);
    }
}

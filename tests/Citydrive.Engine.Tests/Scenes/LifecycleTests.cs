/*
 * Pins down the order in which the runtime calls components, by letting small test components
 * write lines such as "A.Awake" into a shared list. Tests create objects directly or through a
 * registered scene, run frames and compare the list with the expected order. Recorder logs every
 * callback it overrides, while Spawner, DestroyInUpdate and Thrower cause the awkward events in
 * the middle of a frame. The list and the runtime are new for each test, as xUnit builds a new
 * instance of the class.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });
    private readonly List<string> calls = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_loaded_scene_creates_every_component_before_any_starts()
    {
        runtime.SceneManager.Register(0, "Test", _ =>
        {
            // The callback passed to AddComponent runs before Awake, so the shared list is in
            // place for the first entry.
            new SceneObject("A").AddComponent<Recorder>(r => r.Calls = calls);
            new SceneObject("B").AddComponent<Recorder>(r => r.Calls = calls);
        });

        runtime.SceneManager.LoadScene(0);
        runtime.RunFrames(2, 0.02f);

        // The first four entries come from creating the scene and the other eight from the first
        // frame; Take(12) cuts off the second frame.
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            calls.Take(12));
    }

    [Fact]
    public void A_component_that_instantiates_while_its_scene_is_created_does_not_wake_the_rest_of_the_scene_early()
    {
        var template = SceneObject.CreateTemplate("Car");
        // The template itself logs nothing when it gets the component, so the Car entries below
        // come from the copy alone.
        template.AddComponent<SinkRecorder>(r => r.Sink = calls.Add);
        runtime.SceneManager.Register(0, "Test", _ =>
        {
            new SceneObject("Spawner").AddComponent<Spawner>(s => s.Template = template);
            new SceneObject("Later").AddComponent<Recorder>(r => r.Calls = calls);
        });

        runtime.SceneManager.LoadScene(0);

        // The copy is woken and enabled before Later has its turn. No frame has run, so there are
        // no Start entries.
        Assert.Equal(["Car.Awake", "Car.OnEnable", "Later.Awake", "Later.OnEnable"], calls);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_updates_and_start_when_enabled()
    {
        var obj = new SceneObject("A");
        var recorder = obj.AddComponent<Recorder>(r =>
        {
            r.Calls = calls;
            r.Enabled = false;
        });
        runtime.RunFrames(3);
        // Enabled was false from the beginning, so Awake runs but OnEnable, Start and the updates
        // do not.
        Assert.Equal(["A.Awake"], calls);

        recorder.Enabled = true;
        runtime.RunFrame(1f / 60f);
        Assert.Contains("A.Start", calls);
        Assert.Contains("A.Update", calls);

        calls.Clear();
        obj.SetActive(false);
        runtime.RunFrames(3);
        // Switching the object off disables its component once, and the three frames after that
        // add nothing.
        Assert.Equal(["A.OnDisable"], calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_children_along()
    {
        var parent = new SceneObject("P");
        var child = parent.AddChild("C");
        parent.AddComponent<Recorder>(r => r.Calls = calls);
        child.AddComponent<Recorder>(r => r.Calls = calls);
        // Runs Awake, OnEnable and Start before the list is cleared, so that only the frame of the
        // destruction is compared.
        runtime.RunFrame(1f / 60f);
        calls.Clear();

        parent.AddComponent<DestroyInUpdate>(d => d.Target = parent);
        runtime.RunFrame(1f / 60f);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Destroy is called during P's updates, yet both objects finish Update and LateUpdate.
        // OnDisable then runs for parent and child before either gets OnDestroy. Fixed updates are
        // filtered out because their number depends on the fixed step and not on the destruction.
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], calls.Where(c => !c.Contains("Fixed")));
        Assert.Null(SceneObject.Find("P"));
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("Good").AddComponent<Recorder>(r => r.Calls = calls);
        runtime.RunFrames(2);

        Assert.Equal(2, calls.Count(c => c == "Good.Update"));
        // Thrower throws in each of the two frames, so it must still be called after its first
        // exception. Bad is created first, which puts its failure ahead of Good's update.
        Assert.True(runtime.Log.ExceptionCount >= 2);
    }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Tests replace this list with their own; entries in the default one would be seen by
        /// nobody.
        /// </summary>
        public List<string> Calls { get; set; } = new();

        protected internal override void Awake() => Calls.Add($"{Name}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{Name}.OnEnable");

        protected internal override void Start() => Calls.Add($"{Name}.Start");

        protected internal override void FixedUpdate() => Calls.Add($"{Name}.FixedUpdate");

        protected internal override void Update() => Calls.Add($"{Name}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{Name}.LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{Name}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    private sealed class DestroyInUpdate : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// Only asks for the destruction; the object lives on until the frame ends.
        /// </summary>
        protected internal override void Update() => Destroy(Target);
    }

    /// <summary>Records through a delegate, which copies share, where a list would be copied.</summary>
    private sealed class SinkRecorder : Component
    {
        public Action<string>? Sink { get; set; }

        protected internal override void Awake() => Sink?.Invoke($"{Name}.Awake");

        protected internal override void OnEnable() => Sink?.Invoke($"{Name}.OnEnable");
    }

    private sealed class Spawner : Component
    {
        public SceneObject? Template { get; set; }

        /// <summary>
        /// Instantiates while the scene is still being created, the moment at which waking objects
        /// out of turn could happen.
        /// </summary>
        protected internal override void Awake() => Instantiate(Template!);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

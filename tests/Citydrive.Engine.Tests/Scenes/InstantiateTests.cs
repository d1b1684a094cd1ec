/*
 * Checks what Instantiate does with each kind of value a component can hold. A Car template gets a
 * Rig that points at its own wheel, at an object outside and at plain data; the copy's Rig is then
 * compared with the first one. References into the template must lead to the copied counterparts,
 * arrays and settings must be new instances, and outside references must stay as they were.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Scenes;

public sealed class InstantiateTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_copy_gets_its_own_hierarchy_settings_and_remapped_references()
    {
        var template = SceneObject.CreateTemplate("Car");
        var wheel = template.AddChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var spinner = wheel.AddComponent<Spinner>();
        var outside = new SceneObject("Outside");
        // The callback fills one property for each case: a component, an object, an array, a list,
        // numbers, a nested plain object, an outside object and runtime state.
        var rig = template.AddComponent<Rig>(r =>
        {
            r.Wheel = spinner;
            r.WheelObject = wheel;
            r.Wheels = [spinner];
            r.Points = [wheel.Transform];
            r.Speeds = [1f, 2f];
            r.Settings = new RigSettings { Target = wheel.Transform, Grip = 0.8f };
            r.Outside = outside;
            r.Handle = new object();
        });

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copiedRig = copy.GetComponent<Rig>()!;
        var copiedWheel = copy.Transform.Find("Wheel")!.SceneObject;

        Assert.False(copy.IsTemplate);
        Assert.NotSame(rig, copiedRig);
        Assert.Same(copiedWheel.GetComponent<Spinner>(), copiedRig.Wheel);
        Assert.Same(copiedWheel, copiedRig.WheelObject);
        // References to one component must agree after copying: the array element and the Wheel
        // property lead to the same new Spinner.
        Assert.Same(copiedRig.Wheel, copiedRig.Wheels![0]);
        Assert.Same(copiedWheel.Transform, copiedRig.Points[0]);
        Assert.NotSame(rig.Speeds, copiedRig.Speeds);
        Assert.Same(copiedWheel.Transform, copiedRig.Settings!.Target);
        Assert.NotSame(rig.Settings, copiedRig.Settings);
        Assert.Same(outside, copiedRig.Outside);
        // The field behind Handle is marked RuntimeState, so its value is left out of the copy.
        Assert.Null(copiedRig.Handle);
        // The copy stands at (10, 0, 0) and the wheel keeps its local offset of (1, 0, 2), which
        // gives (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), copiedWheel.Transform.Position);

        runtime.RunFrame(1f / 60f);
        Assert.True(copiedRig.Started);
        // The same frame starts the copy but not the template, whose components are not run.
        Assert.False(rig.Started);
    }

    /// <summary>
    /// Has no behaviour; it only serves as a component for Rig to refer to.
    /// </summary>
    private sealed class Spinner : Component
    {
    }

    /// <summary>
    /// A plain class, neither component nor scene object, so the copier has to go inside it to
    /// redirect Target.
    /// </summary>
    private sealed class RigSettings
    {
        public Transform? Target { get; set; }

        public float Grip { get; set; }
    }

    private sealed class Rig : Component
    {
        [RuntimeState]
        private object? handle;

        public Spinner? Wheel { get; set; }

        public SceneObject? WheelObject { get; set; }

        public Spinner[]? Wheels { get; set; }

        public List<Transform> Points { get; set; } = new();

        public float[] Speeds { get; set; } = [];

        public RigSettings? Settings { get; set; }

        public SceneObject? Outside { get; set; }

        public object? Handle
        {
            get => handle;
            set => handle = value;
        }

        public bool Started { get; private set; }

        protected internal override void Start() => Started = true;
    }
}

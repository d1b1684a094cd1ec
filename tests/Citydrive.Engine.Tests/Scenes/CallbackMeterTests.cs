/*
 * Checks that a CallbackMeter counts the callbacks of chosen objects and no others. Toggler gives
 * each frame an update and a routine step, its Lamp child is switched inside that update, and a
 * ball flying through a trigger causes one physics message. The meter is hooked into the runtime's
 * Lifecycle only after a first frame, so that the expected total can be exact.
 */
using System.Collections;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Scenes;

public sealed class CallbackMeterTests : IDisposable
{
    /// <summary>
    /// Modules is left unset, so the runtime keeps its default ones; the trigger message needs
    /// physics.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 3 });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Counts_the_updates_routine_steps_and_physics_messages_of_the_chosen_objects_once_each()
    {
        var counted = new SceneObject("Counted");
        counted.AddComponent<Toggler>();
        counted.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 2f;
            s.IsTrigger = true;
        });
        counted.AddComponent<TriggerListener>();
        new SceneObject("Other").AddComponent<Toggler>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, -10f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>(b => b.UseGravity = false);
        // This frame gets the Start calls over with before the meter is attached; the ball has no
        // velocity yet and stays outside the trigger.
        runtime.RunFrames(1, 0.02f);

        var lamp = counted.GetComponentInChildren<Lamp>()!;
        var switchesBefore = lamp.Switches;
        // The filter goes by the root's name, so callbacks on the Lamp child also qualify. They
        // must still not add to the count when they run inside the toggler's update.
        var meter = new CallbackMeter(c => c.SceneObject.Transform.Root.SceneObject.Name == "Counted");
        runtime.Lifecycle.Meter = meter;
        // 100 frames of 0.02 s at 10 units a second carry the ball about 20 units, from z = -10
        // through the trigger at the origin and out again.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        runtime.RunFrames(100, 0.02f);

        // Per frame: the toggler's update (with its child's enable or disable inside it) and its routine's step; one trigger entry.
        Assert.Equal(100, lamp.Switches - switchesBefore);
        Assert.Equal((2 * 100) + 1, meter.Calls);
        Assert.True(meter.Ticks > 0);
        meter.Reset();
        Assert.Equal(0, meter.Calls);
    }

    private sealed class Toggler : Component
    {
        private Lamp? lamp;

        protected internal override void Awake()
        {
            var child = new SceneObject("Lamp");
            child.Transform.SetParent(Transform);
            lamp = child.AddComponent<Lamp>();
        }

        protected internal override void Start() => StartRoutine(EveryFrame());

        protected internal override void Update() => lamp!.Enabled = !lamp.Enabled;

        private static IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding null resumes the routine on the next frame, and the endless loop gives
                // one step per frame.
                yield return null;
            }
        }
    }

    private sealed class Lamp : Component
    {
        public int Switches { get; private set; }

        protected internal override void OnEnable() => Switches++;

        protected internal override void OnDisable() => Switches++;
    }

    private sealed class TriggerListener : Component
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
        }
    }
}

/*
 * Checks the split of work between the frame that loads a scene and the physics step after it, and
 * the timing figures a step leaves behind. The first test registers a scene, loads it and runs one
 * frame, by which time the body must exist and the listener types be learned, with no callback yet
 * delivered; only then does it run on to the first step. The second reads the world's times after
 * a few frames.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>What a scene's first physics step no longer has to do because the loading frame did it.</summary>
public sealed class FirstStepTests : PhysicsTestWorld
{
    private const int SceneIndex = 1;

    [Fact]
    public void TheCallbackReceiversOfALoadedSceneAreLookedUpInItsLoadingFrameAndStillHearTheFirstStep()
    {
        // Types no other test uses: the lookup table lives as long as the process.
        Runtime.SceneManager.Register(SceneIndex, "Arrival", _ =>
        {
            var gate = new SceneObject("Gate") { IsStatic = true };
            gate.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(6f, 4f, 6f);
                b.IsTrigger = true;
            });
            gate.AddComponent<GateListener>();

            // The body's own object listens, its collider sits on a child: both objects are looked up.
            var car = new SceneObject("Car");
            // Without gravity the car stays at the origin, inside the gate's 6 x 4 x 6 m box, so
            // the overlap is there from the first step.
            car.AddComponent<Rigidbody>(r => r.UseGravity = false);
            car.AddComponent<ArrivingCarListener>();
            car.AddChild("Body").AddComponent<BoxCollider>();
        });
        Runtime.SceneManager.LoadScene(SceneIndex);

        Runtime.RunFrames(1);

        // The gate is static and does not add to BodyCount, so the car alone makes it 1.
        Assert.True(World.BodyCount == 1 && PhysicsCallbacks.HasLearned(typeof(ArrivingCarListener)),
            "the car's body is built in the loading frame, and its object's listener is looked up with it");
        Assert.True(PhysicsCallbacks.HasLearned(typeof(GateListener)), "the trigger's own listener is looked up as its static body is built");
        var car = SceneObject.Find("Car")!.GetComponent<ArrivingCarListener>()!;
        var gate = SceneObject.Find("Gate")!.GetComponent<GateListener>()!;
        // Zero here shows that no trigger entry was delivered in the loading frame, so the entries
        // counted below come from later frames.
        Assert.Equal(0, car.Entered + gate.Entered);

        Runtime.RunFrames(2);

        Assert.True(car.Entered == 1 && gate.Entered == 1, $"both sides hear the first step's trigger entry once (car {car.Entered}, gate {gate.Entered})");
    }

    [Fact]
    public void AStepsCostIsSplitIntoItsPartsWhichAddUpToNoMoreThanTheWhole()
    {
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        Runtime.RunFrames(3);

        var times = World.LastStepTimes;
        // These two parts must take measurable time, while the handover may be zero but not
        // negative.
        Assert.True(times.Package > TimeSpan.Zero && times.Reports > TimeSpan.Zero, $"the package's step and the reports are timed ({times})");
        Assert.True(times.Handover >= TimeSpan.Zero && times.Total == World.LastStepDuration, $"the parts fit in the whole step ({times})");
    }

    private sealed class ArrivingCarListener : Component
    {
        public int Entered { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    /// <summary>
    /// Kept as a type of its own although it does the same as the car's listener: HasLearned is
    /// asked by type, so with a shared one the first lookup would hide a missing second.
    /// </summary>
    private sealed class GateListener : Component
    {
        public int Entered { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }
}

/*
 * Checks which trigger and collision callbacks reach which objects, in what order and how often.
 * CallbackRecorder, attached to an object under test, turns the callbacks it receives into
 * strings, and the tests compare these lists after running the simulation. The scenes pair moving,
 * kinematic or character-driven objects with static ones, and change poses, sizes, layers or
 * colliders between frames. Stay events are filtered out where exact lists are compared, since
 * their number depends on how many steps the overlap lasts.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class CallbackTests : PhysicsTestWorld
{
    [Fact]
    public void ABodyPassingThroughATriggerEntersAndExitsOnce()
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 10f);
        zone.AddComponent<BoxCollider>(b =>
        {
            // The zone spans z 8 to 12. The ball, radius 0.5 at 10 m/s, overlaps it while its
            // centre goes from 7.5 to 12.5, that is from about 0.75 s to 1.25 s.
            b.Size = new Vector3(4f, 4f, 4f);
            b.IsTrigger = true;
        });
        var zoneLog = zone.AddComponent<CallbackRecorder>();
        var mover = MovingBall(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        var moverLog = mover.SceneObject.AddComponent<CallbackRecorder>();

        Runtime.RunSeconds(3f);

        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], zoneLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.Contains("TriggerStay Ball", zoneLog.Events);
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], moverLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
        // Unhindered the ball would be near z = 30 by now, so passing 14 shows that it went
        // through.
        Assert.True(mover.Transform.Position.Z > 14f, "a trigger must not stop the ball");
    }

    [Fact]
    public void AMovingTriggerPassingAStaticColliderAmongManyStaticTriggersReportsOnlyWhatItTouches()
    {
        for (var i = 0; i < 50; i++)
        {
            var waypoint = new SceneObject($"Waypoint{i}");
            // The waypoints stand at x 30 to 79, well off the ball's path along z, so any of them
            // in the log would be a false report.
            waypoint.Transform.Position = new Vector3(30f + i, 0f, 0f);
            waypoint.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        }

        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 0f, 10f);
        post.AddComponent<BoxCollider>();
        var postLog = post.AddComponent<CallbackRecorder>();
        var mover = MovingBall(Vector3.Zero, new Vector3(0f, 0f, 10f));
        // Now the moving side is the trigger and the post is solid; both still have to be told.
        mover.SceneObject.GetComponent<SphereCollider>()!.IsTrigger = true;
        var moverLog = mover.SceneObject.AddComponent<CallbackRecorder>();

        Runtime.RunSeconds(3f);

        Assert.Equal(["TriggerEnter Post", "TriggerExit Post"], moverLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], postLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void AKinematicBodyMovedThroughAStaticTriggerIsReported()
    {
        var zone = new SceneObject("Zone");
        zone.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 2f;
            s.IsTrigger = true;
        });
        var zoneLog = zone.AddComponent<CallbackRecorder>();
        var kinematic = new SceneObject("Lift");
        kinematic.Transform.Position = new Vector3(0f, 10f, 0f);
        kinematic.AddComponent<BoxCollider>();
        kinematic.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // These frames run with the lift 10 m up, outside the 2 m sphere, so the entry has to come
        // from the move that follows.
        Runtime.RunFrames(2);
        kinematic.Transform.Position = Vector3.Zero;
        Runtime.RunFrames(2);

        // The lift stays inside after the jump, so no exit may follow.
        Assert.Equal(["TriggerEnter Lift"], zoneLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACharacterControllerPutIntoAStaticTriggerEntersIt()
    {
        var (_, _, zoneLog) = TriggerZone(new Vector3(0f, 0f, 10f));
        var walker = new SceneObject("Walker");
        // The walker has no Rigidbody; the controller by itself must be enough to set off the
        // trigger.
        walker.AddComponent<CharacterController>();

        Runtime.RunFrames(2);
        // The walker is placed through its transform and not by a controller move, so the new pose
        // has to be picked up from there.
        walker.Transform.Position = new Vector3(0f, 0f, 10f);
        Runtime.RunSeconds(0.05f);

        Assert.Equal(["TriggerEnter Walker"], zoneLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The parked body stays at x = 20 in both rows and the zone comes to it: false moves the zone
    /// onto it, true keeps the zone at the origin and grows its radius from 2 to 21, past the
    /// body's centre.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticTriggerMovedOrResizedByGameCodeIsFoundWhereItNowIs(bool resize)
    {
        var (zone, sphere, zoneLog) = TriggerZone(Vector3.Zero);
        var parked = new SceneObject("Parked");
        parked.Transform.Position = new Vector3(20f, 0f, 0f);
        parked.AddComponent<BoxCollider>();
        parked.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // Lets the physics see the trigger at its old place and size first; otherwise the change
        // would just be part of the initial set-up.
        Runtime.RunFrames(2);
        if (resize)
        {
            sphere.Radius = 21f;
        }
        else
        {
            zone.Transform.Position = new Vector3(20f, 0f, 0f);
        }

        Runtime.RunFrames(2);

        Assert.Equal(["TriggerEnter Parked"], zoneLog.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACollisionEntersWithTheImpactVelocityAndExitsWhenTheColliderIsDisabled()
    {
        TestCar.BuildGround();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<CallbackRecorder>();

        Runtime.RunSeconds(2f);
        Assert.Equal("CollisionEnter Ground", log.Events[0]);
        var impact = log.FirstCollision!;
        // The velocity is that of the other collider as seen from the ball: ground at 0 minus a
        // ball falling at -v gives +v. A value above 4 also shows that it was taken before the
        // impact stopped the ball.
        Assert.True(impact.RelativeVelocity.Y > 4f, $"the ground rises towards the falling ball at impact, {impact.RelativeVelocity}");
        Assert.NotEmpty(impact.Contacts);
        Assert.All(impact.Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"the normal points from the ground to the ball, {c.Normal}"));
        // Contacts lie near the ground surface at y = 0, with more room below it because the
        // shapes may overlap a little.
        Assert.All(impact.Contacts, c => Assert.InRange(c.Point.Y, -0.15f, 0.05f));

        // Switching off the collider ends the contact without the ball moving away, and the exit
        // must still be sent.
        sphere.Enabled = false;
        Runtime.RunFrames(3);

        // Exactly one entry in the whole list: neither a bounce nor the long rest may start a
        // second collision.
        Assert.Single(log.Events, "CollisionEnter Ground");
        Assert.Single(log.Events, "CollisionExit Ground");
        Assert.Equal("CollisionExit Ground", log.Events[^1]);
    }

    [Fact]
    public void DestroyingABodyInsideItsOwnCollisionCallbackIsSafe()
    {
        var ground = TestCar.BuildGround();
        var groundLog = ground.AddComponent<CallbackRecorder>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        // Destroys the ball from within the first contact, while the ground's recorder still has
        // its own callbacks to get.
        ball.AddComponent<SelfDestroyer>();

        Runtime.RunSeconds(2f);

        Assert.True(ball.IsDestroyed);
        // The ground must get a matching exit even though the other object is already gone, and
        // the ball's name must still be readable for it.
        Assert.Equal(["CollisionEnter Ball", "CollisionExit Ball"], groundLog.Events);
        Assert.Equal(0, Runtime.Log.ExceptionCount);
        // The ground adds no body to the count, so zero means that the ball's body was removed.
        Assert.Equal(0, World.BodyCount);
    }

    [Fact]
    public void ChildCollidersReportToTheirOwnObjectAndToTheBodysObject()
    {
        TestCar.BuildGround();
        var root = new SceneObject("Crate");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var child = root.AddChild("Bottom");
        // The collider sits on the child and the body on the root, so one contact has two objects
        // to report to.
        child.AddComponent<BoxCollider>();
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<CallbackRecorder>();
        var childLog = child.AddComponent<CallbackRecorder>();

        Runtime.RunSeconds(2f);

        Assert.Contains("CollisionEnter Ground", rootLog.Events);
        Assert.Contains("CollisionEnter Ground", childLog.Events);
    }

    [Fact]
    public void A_moving_trigger_whose_layer_meets_only_moving_bodies_still_senses_them_and_nothing_static()
    {
        const int sensorLayer = PhysicsLayers.PoliceSensor;
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            // The last argument is true to ignore a pair. The loop therefore cuts the sensor off
            // from every layer except Player, whose pair it explicitly leaves on.
            World.Layers.IgnoreLayerCollision(sensorLayer, layer, layer != PhysicsLayers.Player);
        }

        var wall = new SceneObject("Wall");
        // The wall fills z 4 to 6 in the sensor's path. At 4 m/s with a 3 m radius the sensor
        // overlaps it from about 0.25 s, so its absence from the log comes from the layers and not
        // from distance.
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        var sensor = new SceneObject("Sensor") { Layer = sensorLayer };
        sensor.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 3f;
            s.IsTrigger = true;
        });
        sensor.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Velocity = new Vector3(0f, 0f, 4f);
        });
        var log = sensor.AddComponent<CallbackRecorder>();
        // The ball stands still at z = 12; the sensor reaches it when its own centre is at 8.5,
        // after about 2.1 s of the 3 s run.
        var ball = MovingBall(new Vector3(0f, 0f, 12f), Vector3.Zero);
        ball.SceneObject.Layer = PhysicsLayers.Player;

        Runtime.RunSeconds(3f);

        Assert.Contains("TriggerEnter Ball", log.Events);
        Assert.DoesNotContain("TriggerEnter Wall", log.Events);
    }

    /// <summary>
    /// Without gravity the ball keeps a straight line at constant speed, so the time at which it
    /// meets something follows from the velocity alone.
    /// </summary>
    private Rigidbody MovingBall(Vector3 from, Vector3 velocity)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = from;
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        return ball.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Velocity = velocity;
        });
    }

    /// <summary>A static trigger sphere of 2 m radius that records what it reports.</summary>
    private static (SceneObject Zone, SphereCollider Sphere, CallbackRecorder Log) TriggerZone(Vector3 position)
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = position;
        // No Rigidbody is added, which is what keeps the zone static.
        var sphere = zone.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 2f;
            s.IsTrigger = true;
        });
        return (zone, sphere, zone.AddComponent<CallbackRecorder>());
    }

    /// <summary>
    /// Writes every callback as its kind and the other collider's name, in order of arrival, so
    /// that a test can compare a whole sequence at once. Collision stays are not recorded, so a
    /// resting contact adds no lines.
    /// </summary>
    private sealed class CallbackRecorder : Component
    {
        public List<string> Events { get; } = new();

        public Collision? FirstCollision { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Keeps the first impact; later bounces are slower and would spoil the check of the
            // impact velocity.
            FirstCollision ??= collision;
            Events.Add($"CollisionEnter {collision.Collider.Name}");
        }

        protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit {collision.Collider.Name}");

        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter {other.Name}");

        protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit {other.Name}");
    }

    /// <summary>
    /// Removes its own object in the middle of the callback and not at some later point, so the
    /// code that delivers events has to cope with a collider that vanishes while it is at work.
    /// </summary>
    private sealed class SelfDestroyer : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => DestroyImmediate(SceneObject);
    }
}

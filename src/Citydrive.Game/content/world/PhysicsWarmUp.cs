using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Drives a car kit's physics (its body boxes and wheel colliders, as the player's car has them) for a few
/// seconds in a private world of its own on the calling thread: over a bumpy triangle mesh into a kerb box, a
/// post and a ball, through a trigger volume, past a moving kinematic box that is reshaped on the way (a body
/// rebuilt) while the ball is taken away (a body removed) and the car is once put by game code, with ray, sphere
/// and overlap queries each step. The physics package's generic collision code and our contact, trigger and query paths then
/// compile on that thread, not in the first steps of the player's drive.
/// </summary>
internal static class PhysicsWarmUp
{
    public const int Steps = 180;
    private const float StepSeconds = 0.02f;
    private const int SceneIndex = 1;
    private const int GroundCells = 48;
    private const float CellSize = 1.5f;

    /// <summary>What the private drive met; never touches a runtime but its own.</summary>
    public static PhysicsWarmUpReport Run()
    {
        var report = new PhysicsWarmUpReport();
        using var scratch = new GameRuntime(new RuntimeOptions { Modules = [new PhysicsModule()] });
        Rigidbody? car = null;
        Rigidbody? mover = null;
        SceneObject? ball = null;
        WheelCollider[] wheels = [];
        scratch.SceneManager.Register(SceneIndex, "Physics warm-up", _ =>
        {
            ball = BuildGround();
            (car, wheels) = BuildCar(report);
            mover = BuildMover();
        });
        scratch.SceneManager.LoadScene(SceneIndex);
        scratch.RunFrames(1, StepSeconds);
        car!.Velocity = new Vector3(0f, 0f, 8f);
        for (var step = 0; step < Steps; step++)
        {
            foreach (var wheel in wheels)
            {
                wheel.MotorTorque = step < Steps / 2 ? 900f : -900f;
                wheel.SteerAngle = wheel.Transform.LocalPosition.Z > 0f ? MathF.Sin(step * 0.05f) * 20f : 0f;
                report.WheelsGrounded += wheel.IsGrounded ? 1 : 0;
            }

            mover!.MovePosition(new Vector3(5f + (MathF.Sin(step * 0.05f) * 3f), 0.8f, 7f));
            if (step == Steps / 4)
            {
                // Game code moves the car's transform, as a drive's start point or a reset does: the body takes that pose.
                car.Transform.Position += Vector3.UnitY * 0.05f;
            }
            else if (step == Steps / 3)
            {
                mover.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1.5f, 4.4f);
            }
            else if (step == Steps * 2 / 3)
            {
                SceneObject.Destroy(ball);
            }

            Query(car.Transform.Position, report);
            scratch.RunFrames(1, StepSeconds);
            report.StepsRun++;
        }

        return report;
    }

    private static void Query(Vector3 at, PhysicsWarmUpReport report)
    {
        var up = at + (Vector3.UnitY * 3f);
        report.RayHits += Physics.Raycast(up, -Vector3.UnitY, out _, 10f) ? 1 : 0;
        report.RayHits += Physics.SphereCast(up, 0.5f, Vector3.UnitZ, out _, 15f) ? 1 : 0;
        report.RayHits += Physics.RaycastAll(up, Vector3.Normalize(new Vector3(0.3f, -1f, 1f)), 20f).Length > 0 ? 1 : 0;
        report.Overlaps += Physics.OverlapSphere(at, 4f).Length;
        report.Overlaps += Physics.CheckSphere(at, 2f) ? 1 : 0;
    }

    /// <summary>A gently rolling triangle mesh, with a kerb, a post, a ball and a trigger volume on it; returns the ball.</summary>
    private static SceneObject BuildGround()
    {
        var vertices = new Vector3[(GroundCells + 1) * (GroundCells + 1)];
        for (var z = 0; z <= GroundCells; z++)
        {
            for (var x = 0; x <= GroundCells; x++)
            {
                var height = MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f) * 0.15f;
                vertices[(z * (GroundCells + 1)) + x] = new Vector3((x - (GroundCells / 2)) * CellSize, height, (z - 4) * CellSize);
            }
        }

        var indices = new List<int>(GroundCells * GroundCells * 6);
        for (var z = 0; z < GroundCells; z++)
        {
            for (var x = 0; x < GroundCells; x++)
            {
                var corner = (z * (GroundCells + 1)) + x;
                indices.AddRange([corner, corner + GroundCells + 1, corner + 1, corner + 1, corner + GroundCells + 1, corner + GroundCells + 2]);
            }
        }

        new SceneObject("Ground").AddComponent<MeshCollider>(m => m.SetMesh(vertices, [.. indices]));
        Static("Kerb", new Vector3(0f, 0.3f, 16f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 0.6f, 1f));
        Static("Post", new Vector3(-1.2f, 1f, 9f)).AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (0.3f, 2f));
        var ball = Static("Ball", new Vector3(0.8f, 0.5f, 11f));
        ball.IsStatic = false;
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        ball.AddComponent<Rigidbody>(r => r.Mass = 20f);
        Static("Gate", new Vector3(0f, 1f, 5f)).AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(10f, 2f, 2f);
            b.IsTrigger = true;
        });
        return ball;
    }

    private static SceneObject Static(string name, Vector3 position)
    {
        var thing = new SceneObject(name) { IsStatic = true };
        thing.Transform.Position = position;
        return thing;
    }

    /// <summary>The first catalogue car's body and wheels, as the player's car builds them, dropped from a little height.</summary>
    private static (Rigidbody Body, WheelCollider[] Wheels) BuildCar(PhysicsWarmUpReport report)
    {
        var design = CarCatalogue.All[0];
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var body = CarPhysicsBuilder.AddBody(root, design);
        root.AddComponent<ContactCounter>(c => c.report = report);
        var wheels = root.AddChild("Wheels");
        var colliders = new List<WheelCollider>();
        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            var wheel = wheels.AddChild("Wheel" + position);
            wheel.Layer = PhysicsLayers.NameToLayer(Manager.LAYER_WHEEL);
            wheel.Transform.LocalPosition = CarTemplateFactory.WheelCentre(design.Shape, position) + (Vector3.UnitY * CarPhysicsBuilder.MountRise(design.Shape));
            colliders.Add(CarPhysicsBuilder.AddWheelCollider(wheel, design));
        }

        return (body, [.. colliders]);
    }

    /// <summary>A kinematic box sliding across the car's path, as traffic cars move.</summary>
    private static Rigidbody BuildMover()
    {
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(5f, 0.8f, 7f);
        mover.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4f));
        return mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
    }

    /// <summary>Takes every contact and trigger callback the car's body gets, so that path runs too.</summary>
    private sealed class ContactCounter : Component
    {
        public PhysicsWarmUpReport report = new();

        protected override void OnCollisionEnter(Collision collision) => report.Contacts += collision.Contacts.Count > 0 ? 1 : 0;

        protected override void OnCollisionStay(Collision collision) => report.Contacts += collision.RelativeVelocity.LengthSquared() >= 0f ? 1 : 0;

        protected override void OnCollisionExit(Collision collision) => report.ContactsEnded++;

        protected override void OnTriggerEnter(Collider other) => report.Triggers++;

        protected override void OnTriggerExit(Collider other) => report.Triggers++;
    }
}

/// <summary>Counts of what <see cref="PhysicsWarmUp"/>'s private drive met.</summary>
internal sealed class PhysicsWarmUpReport
{
    public int StepsRun { get; set; }

    public int WheelsGrounded { get; set; }

    public int Contacts { get; set; }

    public int ContactsEnded { get; set; }

    public int Triggers { get; set; }

    public int RayHits { get; set; }

    public int Overlaps { get; set; }
}

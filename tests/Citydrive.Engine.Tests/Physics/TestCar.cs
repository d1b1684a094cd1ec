using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>
/// A plain four-wheel test car built in code: 1,200 kg, a 1.8 × 1.4 × 4.2 m box body, 0.34 m wheels on
/// 0.2 m of suspension (spring 35,000, damper 4,500). At rest its root sits on the ground. Self-contained
/// so other test projects and the benchmarks can link or copy this file.
/// </summary>
public sealed class TestCar
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.34f;
    public const float Suspension = 0.2f;

    private TestCar(SceneObject root)
    {
        Root = root;
        Body = root.GetComponent<Rigidbody>()!;
        FrontLeft = Wheel(root, "WheelFL");
        FrontRight = Wheel(root, "WheelFR");
        RearLeft = Wheel(root, "WheelRL");
        RearRight = Wheel(root, "WheelRR");
    }

    public SceneObject Root { get; }

    public Rigidbody Body { get; }

    public WheelCollider FrontLeft { get; }

    public WheelCollider FrontRight { get; }

    public WheelCollider RearLeft { get; }

    public WheelCollider RearRight { get; }

    public IEnumerable<WheelCollider> Wheels => [FrontLeft, FrontRight, RearLeft, RearRight];

    /// <summary>Speed along the car's nose, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    /// <summary>Heading in degrees about the up axis, 0 along +Z, positive to the right.</summary>
    public float Heading
    {
        get
        {
            var forward = Root.Transform.Forward;
            return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Builds the car with its root at <paramref name="position"/>.</summary>
    public static TestCar Build(Vector3 position, Quaternion? rotation = null, string name = "TestCar")
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var shell = root.AddChild("Body");
        shell.Transform.LocalPosition = new Vector3(0f, 1.0f, 0f);
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
        AddWheel(root, "WheelFL", new Vector3(-0.8f, WheelRadius + 0.1f, 1.35f));
        AddWheel(root, "WheelFR", new Vector3(0.8f, WheelRadius + 0.1f, 1.35f));
        AddWheel(root, "WheelRL", new Vector3(-0.8f, WheelRadius + 0.1f, -1.35f));
        AddWheel(root, "WheelRR", new Vector3(0.8f, WheelRadius + 0.1f, -1.35f));
        root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.CenterOfMass = new Vector3(0f, 0.45f, 0f);
            r.Drag = 0.02f;
            r.AngularDrag = 0.5f;
        });
        return new TestCar(root);
    }

    /// <summary>A static ground box whose top face is at height <paramref name="top"/>.</summary>
    public static SceneObject BuildGround(float top = 0f, float size = 1000f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return ground;
    }

    /// <summary>Drives the rear wheels with <paramref name="torque"/> N·m each.</summary>
    public void Throttle(float torque)
    {
        RearLeft.MotorTorque = torque;
        RearRight.MotorTorque = torque;
    }

    public void Brake(float torque)
    {
        foreach (var wheel in Wheels)
        {
            wheel.BrakeTorque = torque;
        }
    }

    public void RearBrake(float torque)
    {
        RearLeft.BrakeTorque = torque;
        RearRight.BrakeTorque = torque;
    }

    public void Steer(float degrees)
    {
        FrontLeft.SteerAngle = degrees;
        FrontRight.SteerAngle = degrees;
    }

    private static void AddWheel(SceneObject root, string name, Vector3 mount)
    {
        var wheel = root.AddChild(name);
        wheel.Transform.LocalPosition = mount;
        wheel.AddComponent<WheelCollider>(w =>
        {
            w.Radius = WheelRadius;
            w.SuspensionDistance = Suspension;
            w.SuspensionSpring = new JointSpring(35_000f, 4_500f, 0.5f);
            w.Mass = 20f;
        });
    }

    private static WheelCollider Wheel(SceneObject root, string name) =>
        root.Transform.Find(name)!.SceneObject.GetComponent<WheelCollider>()!;
}

/*
 * Measures the gap from one box-shaped car at the origin to a second box placed along its Z axis.
 * The cases vary the second box's layer, distance and rigid body; a box the sensor should ignore
 * must give positive infinity. Both boxes are built by the same helper, and one frame runs before
 * the measurement.
 */
using System.Numerics;
using Citydrive.Desktop.Benchmark;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Tests.Benchmark;

public sealed class CarAheadSensorTests
{
    /// <summary>
    /// The gap runs from the car's origin to the near face of the other box, which is 4 m long: 10
    /// - 4 / 2 = 8 and 20 - 2 = 18.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.Traffic, 10f, true, 8f)]
    [InlineData(PhysicsLayers.Police, 20f, true, 18f)]
    [InlineData(PhysicsLayers.Traffic, -10f, true, float.PositiveInfinity)]
    [InlineData(PhysicsLayers.Traffic, 40f, true, float.PositiveInfinity)]
    [InlineData(PhysicsLayers.Default, 10f, true, float.PositiveInfinity)]
    [InlineData(PhysicsLayers.Traffic, 10f, false, float.PositiveInfinity)]
    public void Sees_only_a_car_ahead_within_range_and_never_its_own_body(int layer, float ahead, bool hasBody, float gap)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        // The car itself on a car layer: its own body is never the car ahead.
        var car = Box("Car", PhysicsLayers.Traffic, Vector3.Zero, body: true);
        Box("Other", layer, new Vector3(0f, 0f, ahead), hasBody);
        runtime.RunFrame(0.02f);

        var measured = CarAheadSensor.Gap(car.Transform);
        if (float.IsPositiveInfinity(gap))
        {
            Assert.True(float.IsPositiveInfinity(measured), $"nothing to wait for, measured {measured} m");
        }
        else
        {
            Assert.InRange(measured, gap - 0.1f, gap + 0.1f);
        }
    }

    private static SceneObject Box(string name, int layer, Vector3 at, bool body)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4f));
        if (body)
        {
            // Kinematic, so gravity does not shift the box during the frame and the expected gap
            // holds.
            box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }

        return box;
    }
}

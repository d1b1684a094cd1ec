/*
 * Checks what the Forest river does to a car, either driven in under throttle or thrown in with a
 * set velocity. Both tests pick their spot with RiverAwayFromBridgesAndCircuits, which needs a
 * loaded drive because it searches the scene for circuits and lanes. WaterHazard reports sinking
 * and splashes, while Lifeguard counts the rescue that puts the car back on a lane.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Drive;

public sealed class WaterTests
{
    [Fact]
    public void A_car_driven_into_the_river_splashes_slows_sinks_and_is_put_back_on_a_road()
    {
        using var drive = new MapDrive("Forest");
        var layout = WorldEdgeTests.Layout("Forest");
        var river = layout.Water[0];
        var crossing = RiverAwayFromBridgesAndCircuits(layout);
        // The run-up starts 40 m to the -X side, and yaw 90 faces the car toward +X and so at the
        // crossing. The height comes from the ground there plus a metre, since the river's own
        // height would not fit the bank.
        var approach = crossing - new Vector3(40f, 0f, 0f);
        approach.Y = layout.GroundHeightAt(approach.X, approach.Z) + 1f;
        drive.Place(approach, 90f);
        var water = drive.Logic.instantiatedCar!.GetComponent<WaterHazard>()!;

        drive.Device.Press(Key.W);
        Assert.True(drive.Runtime.RunUntil(() => water.Sinking, 60 * 15), $"the car never reached the river (at {drive.Car.Position})");
        // Taken at the moment sinking begins, as the base for the braking check: entering at 12
        // m/s, the car must be under 4 after 1.2 seconds.
        var entrySpeed = drive.Speed;
        Assert.True(entrySpeed > 8f, $"the car came in at speed ({entrySpeed:F1} m/s)");
        Assert.Equal(1, water.Splashes);
        Assert.True(water.Spray!.ParticleCount > 50, "the water splashes up");

        drive.Runtime.RunSeconds(1.2f);
        Assert.True(water.Sinking);
        Assert.True(drive.Speed < entrySpeed / 3f, $"the water brakes the car ({entrySpeed:F1} to {drive.Speed:F1} m/s)");
        Assert.True(drive.Car.Position.Y < crossing.Y, $"the car sinks under the surface ({drive.Car.Position.Y:F1} under {crossing.Y:F1})");

        drive.Device.Release(Key.W);
        // Sinking ends with the rescue, so the lane check and the rescue count come after it.
        Assert.True(drive.Runtime.RunUntil(() => !water.Sinking, 120));
        drive.Runtime.RunFrames(2);
        WorldEdgeTests.AssertOnLane(drive, layout);
        Assert.Equal(1, drive.Logic.instantiatedCar.GetComponent<Lifeguard>()!.Rescues);
    }

    [Fact]
    public void A_car_thrown_into_the_river_loses_its_speed_to_the_water()
    {
        using var drive = new MapDrive("Forest");
        var layout = WorldEdgeTests.Layout("Forest");
        var middle = RiverAwayFromBridgesAndCircuits(layout);
        // Starts 6 m short of the middle and 1.5 m above it. Velocity is set after Place because
        // Place clears it.
        drive.Place(middle + new Vector3(-6f, 1.5f, 0f), 90f);
        drive.Body.Velocity = new Vector3(15f, 0f, 0f);
        var water = drive.Logic.instantiatedCar!.GetComponent<WaterHazard>()!;

        Assert.True(drive.Runtime.RunUntil(() => water.Sinking, 60), "the car lands in the water");
        drive.Runtime.RunSeconds(1f);

        // Vertical speed is left out, so sinking or bobbing doesn't count as speed the water
        // failed to take.
        var across = (drive.Body.Velocity with { Y = 0f }).Length();
        Assert.True(across < 4f, $"the water takes the car's speed ({across:F1} m/s left of 15)");
    }

    /// <summary>
    /// A point of the river far from its bridges, and far from the circuit entrances on the roads, so the
    /// rescue's lane is not one a circuit starts from.
    /// </summary>
    private static Vector3 RiverAwayFromBridgesAndCircuits(Citydrive.Game.Content.Maps.MapLayout layout)
    {
        var entrances = Engine.Scenes.SceneObject.FindObjectsOfType<Citydrive.Game.Challenges.ChallangeCircuit>().Select(c => c.Transform.Position).ToList();
        // Candidates are sorted by the distance to their nearest bridge midpoint and the last,
        // farthest one wins. If no point passes the filter, Last throws and the test fails there.
        return layout.Water[0].CentreLine
            .Where(p => MathF.Abs(p.Z) < 500f && entrances.All(e => Vector2.Distance(new Vector2(e.X, e.Z), LaneNear(p)) > 40f))
            .OrderBy(p => layout.Bridges.Min(b => Vector3.Distance(p, (b.Start + b.End) / 2f)))
            .Last();
    }

    /// <summary>
    /// Returns the nearest lane point as X and Z, since that is where a rescue would set the car
    /// down and what must stay 40 m from a circuit entrance.
    /// </summary>
    private static Vector2 LaneNear(Vector3 point)
    {
        Engine.Scenes.SceneObject.FindObjectOfType<RoadLanes>()!.TryNearest(point, out var lane, out _);
        return new Vector2(lane.X, lane.Z);
    }
}

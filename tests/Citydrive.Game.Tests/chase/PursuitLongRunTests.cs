using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Xunit.Abstractions;

namespace Citydrive.Game.Tests.Chase;

/// <summary>
/// A scripted player drives away from the police for minutes on end: the units stay in the chase and none
/// is lost below the world, inside a building or in the water. One minute per map in the normal run, ten
/// with CITYDRIVE_LONG_RUNS=1.
/// </summary>
public sealed class PursuitLongRunTests(ITestOutputHelper output)
{
    private const float ChaseRadius = 60f;

    private static int Minutes => Environment.GetEnvironmentVariable("CITYDRIVE_LONG_RUNS") == "1" ? 10 : 1;

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void The_police_stay_on_a_fleeing_players_tail_and_no_unit_is_lost(string map)
    {
        using var drive = new EscapeDrive(map);
        var layout = map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        drive.DriveAway();
        drive.StartPursuit();
        var (arrests, escapes) = (0, 0);
        var lost = new List<string>();
        var closeMinutes = 0;
        for (var minute = 1; minute <= Minutes; minute++)
        {
            var near = new List<int>();
            var minuteStart = drive.Runtime.Clock.Time;
            for (var second = 0; second < 60; second++)
            {
                drive.Run(1f);
                near.Add(drive.Units.Count(u => Vector3.Distance(u.Transform.Position, drive.CarPosition) < ChaseRadius));
                lost.AddRange(drive.Units.Where(u => IsLost(u, layout)).Select(u => $"{u.Name} at {u.Transform.Position} in minute {minute}"));
                switch (drive.Team.state)
                {
                    // The frame of the arrest itself still reads Arrested; the next one Normal.
                    case PersuitState.Arrested:
                    case PersuitState.Normal when drive.CarBody.IsKinematic:
                        arrests++;
                        Release(drive);
                        break;
                    case PersuitState.Normal:
                        escapes++;
                        drive.StartPursuit();
                        break;
                }
            }

            output.WriteLine($"{map} minute {minute}: units within {ChaseRadius} m, mean {near.Average():F1}, max {near.Max()}, min {near.Min()}; car at {drive.CarPosition}, pursuit {drive.Team.state}; game time {drive.Runtime.Clock.Time:F0} s, time scale {drive.Runtime.Clock.TimeScale}; units "
                + string.Join(", ", drive.Units.Select(u => $"{u.NavAgent!.state}@{u.DistanceToTarget:F0}m")));
            closeMinutes += near.Max() > 0 ? 1 : 0;
            Assert.True(drive.Runtime.Clock.Time - minuteStart > 59f, $"game time stood still in minute {minute}");
            Assert.True(drive.Team.state != PersuitState.Normal && drive.Units.All(u => u.IsPersecuiting()), $"the units gave up the chase in minute {minute}");
        }

        Assert.True(closeMinutes * 2 >= Minutes, $"the police came within {ChaseRadius} m of the player in only {closeMinutes} of {Minutes} minutes");

        output.WriteLine($"{map}: {arrests} arrests, {escapes} escapes in {Minutes} min");
        Assert.Empty(lost);
        Assert.DoesNotContain(drive.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>Below the ground (a unit falling where a zone's ground was taken away), off in the void, inside a building or sunk in water.</summary>
    private static bool IsLost(PoliceAI unit, MapLayout layout)
    {
        var p = unit.Transform.Position;
        if (!float.IsFinite(p.X + p.Y + p.Z) || p.Y < layout.GroundHeightAt(p.X, p.Z) - 2f)
        {
            return true;
        }

        var cabin = p + (unit.Transform.Up * 1f);
        return Physics.CheckSphere(cabin, 0.4f, 1 << PhysicsLayers.Building, QueryTriggerInteraction.Ignore)
            || Physics.CheckSphere(cabin, 0.4f, 1 << PhysicsLayers.Water, QueryTriggerInteraction.Collide);
    }

    /// <summary>After an arrest the run goes on: the car is freed and the hunt starts again.</summary>
    private static void Release(EscapeDrive drive)
    {
        drive.CarBody.IsKinematic = false;
        drive.Car.GetComponent<VehicleController>()!.Enabled = true;
        drive.Manager.guiGameLogic!.pnArrested!.SetActive(false);
        drive.StartPursuit();
    }
}

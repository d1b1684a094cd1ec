using System.Numerics;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class ThiefApproachTests
{
    [Fact]
    public void The_thief_appears_at_a_tracking_point_away_from_a_stopped_police_car_drives_into_it_and_flees()
    {
        using var chase = new ChaseFixture();
        var placed = chase.Thief.Transform.Position;
        Assert.Equal(ThiefListener.Phase.Approach, chase.Thief.CurrentPhase);
        Assert.Contains(ChaseFixture.Crossings(), c => Vector3.Distance(c, placed) < 1f);
        Assert.True(Vector3.Distance(placed, chase.Police.Position) > 100f, $"the thief starts well away from the police car ({placed})");
        Assert.False(chase.Bar.spHealth!.SceneObject.ActiveSelf);

        var starts = 0;
        chase.Thief.GetComponent<ThiefCollideToPoliceBehaviour>()!.onStartPersuitEvent += () => starts++;
        chase.StartFlight();
        chase.RunSeconds(2f);

        Assert.Equal(1, starts);
        Assert.Equal(ThiefListener.Phase.Flight, chase.Thief.CurrentPhase);
        Assert.False(chase.Thief.GetComponent<ThiefCollideToPoliceBehaviour>()!.Enabled);
        Assert.True(chase.Bar.spHealth.SceneObject.ActiveSelf, "the catch bar shows during the flight");
        Assert.Equal(1f, chase.Bar.value);
        Assert.True(chase.Thief.GetComponent<ThiefDirectionArrowBehaviour>()!.arrow!.ActiveSelf, "the arrow shows during the flight");
        Assert.NotNull(chase.Master.current);
    }
}

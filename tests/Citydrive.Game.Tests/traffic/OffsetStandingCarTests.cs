using System.Numerics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

public sealed class OffsetStandingCarTests
{
    /// <summary>
    /// A car stands at a red light on a road just beside this car's road, off this car's centre line but
    /// with its rear still in this car's path: the car coming up behind stops short of it, neither touching
    /// it nor squeezing past it.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_car_stops_behind_a_car_standing_partly_in_its_path(float offset)
    {
        using var traffic = new TrafficFixture();
        var beside = traffic.Road("Beside", offset, 0f, 20f, 40f, 60f, 80f);
        traffic.RedLightAfter(beside, new Vector3(offset, 0f, 92f));
        var road = traffic.Road("Road", 0f, 0f, 20f, 40f, 60f, 100f, 140f, 180f);
        beside[2].InstantiateCar();
        var standing = traffic.ActiveCars.Single();
        standing.SceneObject.AddComponent<CarContacts>();
        Assert.True(traffic.RunUntil(() => standing.currentPoint == beside[^1].Transform && standing.speed < 0.5f, 30f), "the car beside never stopped at its light");

        road[0].InstantiateCar();
        var coming = traffic.ActiveCars.Single(c => c != standing);
        coming.SceneObject.AddComponent<CarContacts>();
        traffic.Runtime.RunSeconds(20f);

        Assert.Equal(0, standing.GetComponent<CarContacts>()!.WithCars + coming.GetComponent<CarContacts>()!.WithCars);
        var gap = standing.Transform.Position.Z - coming.Transform.Position.Z;
        Assert.True(gap > 4.6f, $"the car coming up stands {gap} m behind the standing car, centre to centre, at {coming.speed} km/h");
    }
}

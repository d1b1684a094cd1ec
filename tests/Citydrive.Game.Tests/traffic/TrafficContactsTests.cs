/*
 * Pushes one parked car into another with a heavy box and checks who is held to blame. Both cars
 * carry a TrafficContacts recorder, and only one case names the box as the player's car, so the
 * same crash must land in ByPlayer or in Contacts.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>The long runs' contact count: a push the player started is his doing however it spreads; the same push from anyone else counts.</summary>
public sealed class TrafficContactsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_shoved_into_another_counts_unless_the_player_shoved_it(bool byThePlayer)
    {
        using var traffic = new TrafficFixture();
        traffic.ParkingSpot(new Vector3(0f, 0f, 20f)).InstantiateCar();
        traffic.ParkingSpot(new Vector3(0f, 0f, 32f)).InstantiateCar();
        var cars = traffic.ActiveCars.OrderBy(c => c.Transform.Position.Z).ToList();
        Assert.Equal(2, cars.Count);
        var shover = new SceneObject(byThePlayer ? "Player" : "Runaway truck");
        shover.Transform.Position = new Vector3(0f, 0.9f, 8f);
        shover.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.4f, 5f));
        var body = shover.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 20000f;
            // The underside hangs 0.2 m up (0.9 minus half of 1.4), so without gravity it slides
            // clear of the ground.
            r.UseGravity = false;
        });
        var recorders = cars.Select(c => c.SceneObject.AddComponent<TrafficContacts>(r => r.PlayerCar = byThePlayer ? shover.Transform : null)).ToList();
        traffic.Runtime.RunSeconds(1f);

        body.Velocity = new Vector3(0f, 0f, 8f);
        traffic.Runtime.RunSeconds(3f);

        Assert.True(cars[1].Transform.Position.Z > 33f, "the first car was never shoved into the second");
        var contacts = recorders.SelectMany(r => r.Contacts).ToList();
        // An ordinary crash is written down only by the car whose name sorts first, making 1; the
        // player's is counted by both cars, making 2.
        Assert.Equal(byThePlayer ? 0 : 1, contacts.Count);
        Assert.Equal(byThePlayer ? 2 : 0, recorders.Sum(r => r.ByPlayer));
    }
}

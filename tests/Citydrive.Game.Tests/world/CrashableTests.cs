/*
 * Drives cars into street props and checks the life of a Crashable: standing, knocked loose with a
 * rigid body, then put back once the car is far away. TestTrack supplies the player's car and the
 * clock, AddProp places a prop ahead of it, and Launch sends in further cars. Drive moves the
 * player's car out of range, which is what lets a loose prop return. State that exists only while
 * the prop is loose is read before that step.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Tests.Vehicle;

namespace Citydrive.Game.Tests.World;

public sealed class CrashableTests
{
    [Theory]
    [InlineData(PropKind.Cone)]
    [InlineData(PropKind.Bench)]
    [InlineData(PropKind.Hydrant)]
    public void A_prop_driven_into_flies_loose_and_returns_to_its_exact_place_once_the_car_is_far_away(PropKind kind)
    {
        using var track = new TestTrack(0);
        var prop = AddProp(track, kind, ahead: 12f);
        var crash = prop.GetComponent<Crashable>()!;
        // Taken before the hit, as the exact pose the prop must come back to.
        var place = (prop.Transform.Position, prop.Transform.Rotation);

        track.Pedals(1f);
        Assert.True(track.RunUntil(() => crash.isCrashableActive, 6f), "the car knocks the prop loose");
        // Looked up right after the knock, while the puff still exists. The reference is kept to
        // show later that it was destroyed.
        var puff = SceneObject.Find("Knock puff");
        track.Run(0.5f);
        // A missing puff counts as 0 particles, so the test fails on the count below and not on a
        // null reference.
        var dust = puff?.GetComponent<ParticleSystem>()?.ParticleCount ?? 0;
        var knocked = Vector3.Distance(prop.Transform.Position, place.Position);
        var upright = Vector3.Dot(prop.Transform.Up, Vector3.UnitY);
        // Fetched while the prop is loose, because the component is gone from it after the return.
        var body = prop.GetComponent<Rigidbody>();
        track.Pedals(0f, 1f);
        // Here a time-out is the wanted result: true would mean that the prop went back while the
        // car was still close.
        var heldWhileNear = track.RunUntil(() => !crash.isCrashableActive, 1.5f);
        Drive(track, away: 40f);
        Assert.True(track.RunUntil(() => !crash.isCrashableActive, 1.1f), "the prop is put back within a check");
        track.Run(0.1f);

        Assert.True(knocked > 0.3f, $"moved {knocked:0.00} m");
        // Tilted by more than about 26 degrees, since the cosine of that angle is 0.9.
        Assert.True(upright < 0.9f, $"knocked over, not pushed along upright ({upright:0.00})");
        Assert.Equal(Citydrive.Game.World.KnockPuff.Puffs, dust);
        Assert.True(puff!.IsDestroyed, "the puff of dust is gone with its dust");
        Assert.Equal(1f, body!.Mass);
        Assert.False(heldWhileNear, "loose while the car is near");
        Assert.True(Vector3.Distance(track.Position, place.Position) > Crashable.MAX_DISTANCE_ALLOW);
        // Exact equality, so the stored pose must be written back and not merely approached. A
        // small error would add up over repeated knocks.
        Assert.Equal(place, (prop.Transform.Position, prop.Transform.Rotation));
        // The parts that made the prop loose must go as well, leaving it as it stood before the
        // hit.
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Null(prop.GetComponent<MeshCollider>());
        Assert.Equal(PhysicsLayers.Props, prop.Layer);
    }

    [Fact]
    public void A_loose_prop_keeps_its_first_hitter_and_pose_and_a_returned_one_can_be_knocked_again()
    {
        using var track = new TestTrack(0);
        var prop = AddProp(track, PropKind.Bin, ahead: 10f);
        var crash = prop.GetComponent<Crashable>()!;
        var place = prop.Transform.Position;
        track.Pedals(0.5f);
        track.RunUntil(() => crash.isCrashableActive, 6f);
        var firstHitter = crash.actualTarget;
        track.Pedals(0f, 1f);
        track.Run(1.5f);

        // Comes from the side, 6 away at 8 a second, so it arrives in about 0.75 s, inside the 1.2
        // s run below.
        var second = Launch(prop.Transform.Position + new Vector3(-6f, 0.5f, 0f), new Vector3(8f, 0f, 0f));
        var moved = prop.Transform.Position;
        track.Run(1.2f);

        Assert.True(Vector3.Distance(moved, prop.Transform.Position) > 0.2f, "the second car hit the loose bin");
        Assert.Same(firstHitter, crash.actualTarget);
        // The second hit moved the bin but must not replace the stored place, or the bin would
        // later return to where it happened to lie.
        Assert.Equal(place, crash.startPosition);

        EngineObject.Destroy(second);
        Drive(track, away: 40f);
        track.Run(1.1f);
        Assert.False(crash.isCrashableActive);

        // Aimed at the original place, so it can only hit if the bin really went back there.
        var third = Launch(place + new Vector3(0f, 0.5f, -6f), new Vector3(0f, 0f, 8f));
        Assert.True(track.RunUntil(() => crash.isCrashableActive, 2f), "knocked loose again");
        // The recorded target may be a part of the car, so the search climbs to the object that
        // holds the rigid body before comparing.
        Assert.Same(third, crash.actualTarget?.SceneObject.GetComponentInParent<Rigidbody>()?.SceneObject);
    }

    [Fact]
    public void Traffic_cars_pass_through_a_standing_prop_and_a_loose_one_is_out_of_their_way()
    {
        using var track = new TestTrack(0);
        var standing = AddProp(track, PropKind.Cone, ahead: 30f).GetComponent<Crashable>()!;
        var traffic = Launch(standing.Transform.Position + new Vector3(-10f, 0.5f, 0f), new Vector3(12f, 0f, 0f));
        traffic.Layer = PhysicsLayers.Traffic;
        // Colliders sit on child objects with layers of their own, so setting the root's layer
        // alone would leave them hitting as an ordinary car. Inactive children are included.
        foreach (var part in traffic.GetComponentsInChildren<Collider>(true))
        {
            part.SceneObject.Layer = PhysicsLayers.Traffic;
        }

        // The speed is set again before each step, so friction cannot stop the car short. It has
        // 15 to cover at 12 a second, about 1.25 s of the 3 allowed.
        track.RunUntil(() => traffic.Transform.Position.X > standing.Transform.Position.X + 5f, 3f, () => traffic.GetComponent<Rigidbody>()!.Velocity = new Vector3(12f, 0f, 0f));
        var loose = AddProp(track, PropKind.Bin, ahead: 8f).GetComponent<Crashable>()!;
        track.Pedals(0.5f);
        track.RunUntil(() => loose.isCrashableActive, 4f);

        Assert.True(traffic.Transform.Position.X > standing.Transform.Position.X, "the traffic car drove on");
        Assert.False(standing.isCrashableActive, "a traffic car does not knock a prop loose");
        Assert.Equal(PhysicsLayers.CrashableActive, loose.SceneObject.Layer);
        // Checks the layer table and not a second drive: the loose layer ignores traffic but still
        // meets the default layer.
        Assert.True(Physics.GetIgnoreLayerCollision(PhysicsLayers.CrashableActive, PhysicsLayers.Traffic), "traffic drives through a loose prop");
        Assert.False(Physics.GetIgnoreLayerCollision(PhysicsLayers.CrashableActive, PhysicsLayers.Default), "the player's car still hits it");
    }

    private static SceneObject Launch(Vector3 position, Vector3 velocity)
    {
        // Uses the second catalogue car and faces it along its velocity, so the velocity must not
        // be zero.
        var car = EngineObject.Instantiate(CarTemplateFactory.Build(CarCatalogue.All[1]), position, Rotations.LookRotation(velocity));
        car.GetComponent<Rigidbody>()!.Velocity = velocity;
        return car;
    }

    /// <summary>The car taken off sideways and stopped, as if it had driven away.</summary>
    private static void Drive(TestTrack track, float away)
    {
        track.Pedals(0f);
        track.Car.Transform.Position += new Vector3(away, 0f, 0f);
        // Moving the transform does not stop the body, so both velocities are cleared to keep the
        // car from rolling on.
        track.Body.Velocity = Vector3.Zero;
        track.Body.AngularVelocity = Vector3.Zero;
    }

    private static SceneObject AddProp(TestTrack track, PropKind kind, float ahead)
    {
        var builder = new PropBuilder(new WorldMaterials());
        // The distance ahead is measured from the car's starting point along +Z, the direction it
        // drives in.
        var spot = TestTrack.StartPoint + new Vector3(0f, 0f, ahead);
        return builder.Add(new SceneObject("Props"), new PropLayout(kind, new MapPose(spot, 30f)));
    }
}

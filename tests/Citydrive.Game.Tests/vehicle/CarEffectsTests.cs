/*
 * Checks what a car shows and sounds like in response to driving: brake lamps, steering wheel,
 * dents, engine and skid sounds, and impacts. Most tests follow one pattern on a TestTrack: record
 * the resting state, apply an input, run briefly, and compare. Damage and impacts are triggered by
 * direct calls to their components, so they need no real collision.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class CarEffectsTests
{
    [Fact]
    public void Brake_lamps_follow_the_brake_pedal_once_the_pedals_are_taken()
    {
        using var track = new TestTrack(0);
        var logic = new SceneObject("GameLogic");
        logic.AddComponent<TestDriveController>();
        var pedals = logic.AddComponent<PedalControl>(p => p.desktopControls = false);
        var lamps = track.Car.Transform.Find(CarBodyBuilder.BrakeLightsName)!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // The pedals are taken only after PedalControl is in the scene, and the lamps are expected
        // to follow it from then on.
        track.Car.GetComponent<BrakeLightsFromPedal>()!.TakePedals();

        pedals.BrakePressed();
        track.Run(0.1f);
        // ToArray reads the values now. Left as a lazy query, it would run in the assertion after
        // the release and see the lamps dark.
        var lit = lamps.Select(l => l.Material.EmissiveAmount).ToArray();
        pedals.BrakeReleased();
        track.Run(0.1f);

        Assert.All(lit, e => Assert.Equal(1f, e));
        Assert.All(lamps, l => Assert.Equal(0f, l.Material.EmissiveAmount));
    }

    [Fact]
    public void The_steering_wheel_turns_against_the_steering_and_back()
    {
        using var track = new TestTrack(0);
        var wheel = track.Car.Transform.Find(CarPartNames.SteeringWheel)!;
        // The wheel may be mounted at an angle, so turning is measured from this rotation and not
        // from zero.
        var rest = wheel.LocalRotation;

        track.Pedals(0f, 0f, 1f);
        track.Run(0.1f);
        var turned = Engine.Mathematics.Rotations.Angle(rest, wheel.LocalRotation);
        track.Pedals(0f, 0f, 0f);
        track.Run(0.1f);

        // Full steering turns the wheel a quarter turn, 90 degrees, with one degree of tolerance.
        Assert.InRange(turned, 89f, 91f);
        Assert.InRange(Engine.Mathematics.Rotations.Angle(rest, wheel.LocalRotation), 0f, 0.5f);
    }

    [Fact]
    public void A_hard_hit_dents_only_this_cars_body_near_the_contact_and_repair_restores_it()
    {
        using var track = new TestTrack(1);
        // A second car of the same design is the control: if the two shared a mesh, denting one
        // would bend the other.
        var other = EngineObject.Instantiate(CarTemplateFactory.Build(CarCatalogue.All[1]), new Vector3(20f, 0f, 0f), Quaternion.Identity);
        var damage = track.Car.GetComponent<VehicleDamage>()!;
        var body = damage.DeformableMeshes[0];
        var before = body.Mesh!.Vertices;
        // The contact is the front right corner of the body at 0.6 m height, half a width to the
        // side and half a length ahead of the car's origin.
        var nose = track.Car.Transform.TransformPoint(new Vector3(track.Design.Shape.Width / 2f, 0.6f, track.Design.Shape.Length / 2f));

        // The first blow, at 2, is below the strength that leaves a mark and must not move a
        // vertex; the second, at 40, must.
        damage.Dent(nose, -track.Car.Transform.Forward, 2f);
        var afterGentle = body.Mesh.Vertices;
        damage.Dent(nose, -track.Car.Transform.Forward, 40f);
        var dented = body.Mesh.Vertices;

        Assert.Equal(before, afterGentle);
        // Even a very hard hit may not push the metal in further than MaxDent.
        Assert.InRange(damage.WorstDent, 0.05f, damage.MaxDent);
        Assert.Contains(dented.Zip(before), p => Vector3.Distance(p.First, p.Second) > 0.05f);
        Assert.Equal(before, other.GetComponent<VehicleDamage>()!.DeformableMeshes[0].Mesh!.Vertices);

        damage.Repair();

        Assert.Equal(before, body.Mesh.Vertices);
        Assert.Equal(0f, damage.WorstDent);
    }

    [Fact]
    public void The_engine_sounds_higher_with_the_revs_and_a_skid_sounds_while_the_tyres_slide()
    {
        using var track = new TestTrack(0);
        var audio = track.Car.GetComponent<VehicleAudio>()!;
        track.Run(0.2f);
        // Sampled with no throttle, as the baseline for the revving pitch.
        var idlePitch = audio.EngineSource!.Pitch;

        track.Pedals(1f);
        track.Run(3f);
        var revvingPitch = audio.EngineSource.Pitch;
        // Handbrake and full steering at speed, without throttle, make the tyres slide so that the
        // skid source has something to play.
        track.Input.HandbrakeInput = 1f;
        track.Pedals(0f, 0f, 1f);
        track.Run(0.3f);

        Assert.True(revvingPitch > idlePitch + 0.3f, $"pitch {idlePitch:0.00} at idle, {revvingPitch:0.00} revving");
        Assert.True(audio.SkidSource!.IsPlaying && audio.SkidSource.Volume > 0.1f, "the locked rear wheels skid");
        Assert.Equal(track.Controller.GearName, audio.CurrentGear);
    }

    /// <summary>
    /// An impact at 1 is too weak to be heard, while 3 and 12 start exactly one voice each, so a
    /// harder hit does not stack several sounds.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(3f, 1)]
    [InlineData(12f, 1)]
    public void Impacts_play_by_strength(float speed, int voices)
    {
        using var track = new TestTrack(0);
        var audio = track.Car.GetComponent<VehicleAudio>()!;
        // Relies on the car's root object carrying exactly one AudioSource, the one impacts play
        // on; Single throws if another is added there.
        var oneShots = track.Car.GetComponents<AudioSource>().Single();

        audio.ReportImpact(speed);

        Assert.Equal(voices, oneShots.ActiveVoiceCount);
    }
}

/*
 * Places the figure beside a single parked car, asks for the door by key or HUD button, lets the
 * simulation run and checks what changed. Getting in makes the figure a child of the car and hands
 * the controls over; getting out undoes both. For the player's kind of car the handover is read
 * from VehicleStandardInput, for a traffic car from carMode and torque. The remaining tests fix
 * where a request has an effect.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Traffic;
using Citydrive.Game.Vehicle;
using Mode = Citydrive.Game.Vehicle.CharacterInCar.InCarMode;

namespace Citydrive.Game.Tests.OnFoot;

/// <summary>Getting into a car at its left door and out again, through the real figure, animator and car.</summary>
public sealed class CharacterInCarTests
{
    [Fact]
    public void F_at_the_door_runs_the_whole_sequence_in_and_out_with_the_door_opening_and_closing()
    {
        using var f = new OnFootFixture();
        f.StandFromDoor(0.3f);
        f.Tap(Key.F);
        Assert.True(f.Sequence.RideCar, "F at the door starts the sequence");
        // StatesOver notes the current state before its first frame and drops repeats. Tap has
        // already run two frames, so the leading Locomotion shows that the door animation does not
        // start at once.
        var getIn = f.StatesOver(4f);
        Assert.Equal(["Locomotion", "OpenLeftCar", "InLeftCar", "IdleInCar"], getIn);
        Assert.Equal(Mode.sit, f.Sequence.inCarMode);
        Assert.Same(f.Car.Transform, f.Figure.Transform.Parent);
        Assert.True(Vector3.Distance(f.Figure.Transform.LocalPosition, f.Car.GetComponent<CarComponent>()!.CarComponents.LeftChair!.Transform.LocalPosition) < 0.05f, "seated on the driver's seat");
        Assert.True(f.Car.GetComponent<VehicleStandardInput>()!.Enabled, "the car takes the player's controls");

        f.Tap(Key.F);
        var getOut = f.StatesOver(4f);
        Assert.Equal(["IdleInCar", "OutLeftCar", "CloseLeftCar", "Locomotion"], getOut);
        Assert.False(f.Sequence.RideCar);
        Assert.Null(f.Figure.Transform.Parent);
        Assert.False(f.Car.GetComponent<VehicleStandardInput>()!.Enabled, "a left car is parked");
        // Both angles are rounded to one decimal, so the door has to be back within about 0.05
        // degrees of closed.
        Assert.Equal(0f, Numeric.DeltaAngle(0f, Rotations.ToEuler(f.Door.LocalRotation).Y), 1);
    }

    [Fact]
    public void A_parked_traffic_car_is_driven_50_m_with_the_players_keys_and_left_parked_where_it_stopped()
    {
        using var f = new OnFootFixture(traffic: true);
        var car = f.Car.GetComponent<CarController>()!;
        f.StandFromDoor(0.2f);
        f.Tap(Key.F);
        Assert.True(f.RunUntilState("IdleInCar"), "seated");
        // Six more frames pass, so the handover need not fall in the very frame the seated state
        // begins.
        f.Run(0.1f);
        Assert.Equal(CarMode.Player, car.carMode);
        Assert.Equal(CharacterInCar.DRIVING_TORQUE, car.torque);

        var start = f.Car.Transform.Position;
        f.Device.Press(Key.W);
        // The limit is 2400 frames of 1/60 s, or 40 s of simulated time.
        Assert.True(f.Runtime.RunUntil(() => Vector3.Distance(f.Car.Transform.Position, start) > 50f, 60 * 40, OnFootFixture.Frame), "the car drives 50 m on the player's throttle");
        f.Device.Release(Key.W);
        // Three seconds off the throttle let the car slow down before the figure gets out.
        f.Run(3f);

        f.Tap(Key.F);
        Assert.True(f.RunUntilState("Locomotion"), "got out");
        Assert.Equal(CarMode.Empty, car.carMode);
        Assert.Equal(0f, car.torque);
        var leftAt = f.Car.Transform.Position;
        f.Run(3f);
        Assert.True(Vector3.Distance(leftAt, f.Car.Transform.Position) < 0.5f, "the car stays where it was left");
        // The handle has moved with the car, so this fails if the figure is put back where it got
        // in.
        Assert.True(Vector3.Distance(f.Figure.Transform.Position, f.Handle.Position) < 0.5f, "the figure stands at the door it left by");
    }

    /// <summary>
    /// The distance is measured from the door handle straight out from the car; the rows put the
    /// limit of reach between 0.8 and 1.5 m.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.5f, false)]
    [InlineData(3f, false)]
    public void F_starts_getting_in_only_within_reach_of_the_door(float distance, bool starts)
    {
        using var f = new OnFootFixture();
        f.StandFromDoor(distance);
        f.Tap(Key.F);
        f.Run(0.5f);

        Assert.Equal(starts, f.Sequence.RideCar);
        Assert.Equal(starts ? "OpenLeftCar" : "Locomotion", f.State);
    }

    [Fact]
    public void F_beside_the_car_away_from_its_left_door_does_nothing()
    {
        using var f = new OnFootFixture();
        // The car faces +z with its left door on the -x side. The first place is on the right
        // side, the second on the left but 1 m forward of the car's centre, so being on the
        // correct side is not enough.
        f.PutFigure(new Vector3(1.3f, 0.05f, 0f));
        f.Tap(Key.F);
        f.Run(0.5f);
        f.PutFigure(new Vector3(-1.3f, 0.05f, 1f));
        f.Tap(Key.F);
        f.Run(0.5f);

        Assert.False(f.Sequence.RideCar);
        Assert.Null(f.Figure.Transform.Parent);
    }

    [Fact]
    public void The_HUD_door_button_counts_as_F()
    {
        using var f = new OnFootFixture();
        f.StandFromDoor(0.3f);
        // No key goes down in this test, so only the button call can have started the sequence.
        f.Sequence.PressDoorButton();
        f.Run(0.1f);

        Assert.True(f.Sequence.RideCar);
    }
}

/*
 * Drives the opening of a chase through a ChaseFixture and reads component state after simulated
 * time has passed. One test follows the thief from its placement through the contact that starts
 * the flight, and another follows the siren button through on, off and an escape. The last needs
 * only a bare runtime and compares the templates built from the car catalogue with their designs.
 */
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

        var wheel = chase.Thief.GetComponent<TireRotateSimulation>()!;
        // Taken before time runs, so the comparison after one second proves that the wheels
        // already turn during the approach.
        var wheelTurn = wheel.tireFL!.LocalRotation;
        chase.RunSeconds(1f);
        Assert.NotEqual(wheelTurn, wheel.tireFL.LocalRotation);
        Assert.Equal(chase.Agent.Speed, wheel.maxSpeed);

        var starts = 0;
        // Subscribed before the flight starts so the first raise is counted; the two seconds that
        // follow would reveal a second one.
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

    [Fact]
    public void The_siren_button_switches_the_police_cars_light_bar_and_siren_together_and_an_escape_turns_both_off()
    {
        using var chase = new ChaseFixture();
        var button = chase.Gui.pnThief!.Transform.Find("btSirens")!.SceneObject;
        chase.RunSeconds(0.5f);
        Assert.False(chase.PoliceLightBar.IsOn);

        chase.Click(button);
        Assert.True(chase.PoliceLightBar.IsOn && chase.Logic.sirensAudio!.IsPlaying, "lights and siren go on");
        chase.Click(button);
        Assert.False(chase.PoliceLightBar.IsOn || chase.Logic.sirensAudio.IsPlaying, "and off again");

        // The third click leaves lights and siren on again, otherwise the escape would have
        // nothing to switch off.
        chase.Click(button);
        chase.StartFlight();
        chase.ParkPoliceAway();
        Assert.True(chase.RunUntil(() => chase.Thief.CurrentPhase == ThiefListener.Phase.Approach, 60f), "the thief gets away");
        Assert.False(chase.PoliceLightBar.IsOn || chase.Logic.sirensAudio.IsPlaying, "an escape ends the siren and the lights");
    }

    [Fact]
    public void Only_the_police_cars_of_the_catalogue_carry_a_light_bar_for_the_siren_button()
    {
        using var runtime = new Engine.Runtime.GameRuntime(new Engine.Runtime.RuntimeOptions());
        foreach (var design in Citydrive.Game.Content.Cars.CarCatalogue.All)
        {
            var template = Citydrive.Game.Content.Cars.CarTemplateFactory.Build(design);
            // Comparing with the flag checks both directions: a police design without lights
            // fails, and so does a civilian design with them. Inactive children are included so
            // that a switched-off light bar still counts.
            Assert.Equal(design.Police, template.GetComponentInChildren<PoliceLights>(includeInactive: true) != null);
        }
    }
}

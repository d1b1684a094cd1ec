/*
 * Checks the ways a flight or a hit can end: an escape, a ram that settles, a slide that never
 * rests, a fall into water, a landing off the roads and a restart in mid-tumble. Most tests begin
 * with RammedAfterTheGraceTime, which hands over a thief still tumbling, then change the body's
 * position or velocity and wait for Impact to clear. After that the agent must have control of
 * position and rotation again, or the thief would not drive on.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class ThiefFlightEndTests
{
    [Fact]
    public void A_police_car_that_stays_behind_lets_the_thief_escape_and_a_new_approach_starts_at_once()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        var escapes = 0;
        chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.onEscaped += () => escapes++;
        // Started by hand so that the escape has a running siren to stop.
        chase.Logic.sirensAudio!.Play();
        var approach = chase.Thief.GetComponent<ThiefCollideToPoliceBehaviour>()!;

        Assert.True(chase.RunUntil(() => escapes > 0, 90f), "a thief nobody follows gets away");
        Assert.Equal(ThiefListener.Phase.Approach, chase.Thief.CurrentPhase);
        Assert.True(approach.Enabled);
        Assert.False(chase.Logic.sirensAudio.IsPlaying, "the sirens go off when the thief escapes");
        Assert.True(chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.lbMessage!.SceneObject.ActiveSelf, "the escape is announced");
        Assert.True(chase.Bar.value > 0f);

        chase.RunSeconds(0.1f);
        // The phase has already changed when the escape is reported, but the placing is only
        // checked a tenth of a second later, after some frames have run.
        Assert.True(approach.Spawned, "the next thief is placed at once");
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void A_ram_after_the_grace_time_drops_the_bar_in_one_step_and_the_thief_tumbles_settles_and_flees_again()
    {
        using var chase = new ChaseFixture(tuneThief: t => t.GetComponent<NavAgent>()!.Speed = 6f);
        chase.StartFlight();
        // The touch that starts the flight counts as a hit too. It has to clear first, or the
        // later wait for Impact would be met by this touch and not by the ram.
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 10f), "the first touch settles");
        // Six seconds carry the chase past the first five, in which a ram costs nothing.
        chase.RunSeconds(6f);
        Assert.Equal(1f, chase.Bar.value);

        chase.Ram(30f);
        Assert.True(chase.RunUntil(() => chase.Thief.Impact, 1f), "the ram is a hit");
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 15f), "the thief settles");
        Assert.True(chase.Agent.UpdatePosition && chase.Agent.UpdateRotation, "its agent drives again");
        chase.RunSeconds(4f);
        // A ram at 30 takes 30 hundredths from the full bar, so 1 - 0.3 leaves 0.7. The four
        // seconds before this give the animated drop time to finish.
        Assert.Equal(0.7f, chase.Bar.value, 2);

        var settled = chase.Thief.Transform.Position;
        chase.RunSeconds(8f);
        Assert.Equal(ThiefListener.Phase.Flight, chase.Thief.CurrentPhase);
        Assert.True(Vector3.Distance(settled, chase.Thief.Transform.Position) > 20f, "the thief flees on after the hit");
    }

    [Fact]
    public void A_thief_that_keeps_sliding_after_a_hit_is_stood_up_and_drives_again()
    {
        using var chase = RammedAfterTheGraceTime();

        // A current that never lets the car come to rest, as a river or a slippery bank would.
        var drifting = chase.RunUntil(() =>
        {
            // The push is renewed at each evaluation while the hit lasts. The vertical speed is
            // kept so that the body can still fall, and the push stops with the hit so that it
            // does not disturb the checks below.
            if (chase.Thief.Impact)
            {
                chase.ThiefBody.Velocity = new Vector3(2f, chase.ThiefBody.Velocity.Y, 0f);
            }

            return !chase.Thief.Impact;
        }, 10f);

        Assert.True(drifting, "the hit ends although the car never rested");
        Assert.True(chase.Agent.UpdatePosition && chase.Agent.UpdateRotation, "its agent drives again");
        // A dot product above 0.95 allows a lean of about 18 degrees from upright.
        Assert.True(Vector3.Dot(chase.Thief.Transform.Up, Vector3.UnitY) > 0.95f, "the thief stands on its wheels");
    }

    [Fact]
    public void A_thief_knocked_into_the_water_is_lifted_out_onto_the_road_and_drives_on()
    {
        using var chase = RammedAfterTheGraceTime();

        // Six metres below the tumbling car. The trigger box is centred here and is 4 m high, so
        // the body starts in the middle of the water.
        var river = chase.Thief.Transform.Position - new Vector3(0f, 6f, 0f);
        chase.ThiefBody.Position = river;
        var water = new SceneObject("River") { Layer = PhysicsLayers.Water };
        water.Transform.Position = river;
        water.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(30f, 4f, 30f);
            c.IsTrigger = true;
        });

        // Half a second is far shorter than the limits given to ordinary settling, so only an
        // immediate reaction to the water passes.
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 0.5f), "the water ends the hit at once");
        Assert.True(chase.Thief.Transform.Position.Y > -0.5f, $"the thief is back on the road, not at {chase.Thief.Transform.Position}");
        Assert.True(chase.Agent.UpdatePosition && chase.Agent.UpdateRotation, "its agent drives again");
    }

    [Fact]
    public void A_thief_stranded_off_the_roads_with_no_police_car_near_is_put_back_on_a_road_and_flees_on()
    {
        using var chase = RammedAfterTheGraceTime();

        // Thrown into the middle of a block, further from every street than a settled thief is looked for.
        chase.ThiefBody.Position = new Vector3(50f, 0.6f, 50f);
        chase.ThiefBody.Velocity = Vector3.Zero;
        chase.ParkPoliceAway();
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 8f), "the thief settles");
        // Settling and rescue are separate steps: the hit ends while the agent is still off the
        // mesh, and only the next wait sees it put back.
        Assert.False(chase.Agent.IsOnNavMesh, "the settled thief is off the roads");

        Assert.True(chase.RunUntil(() => chase.Agent.IsOnNavMesh, 8f), $"the stranded thief is put back on a road, not left at {chase.Thief.Transform.Position}");
        var rescued = chase.Thief.Transform.Position;
        chase.RunSeconds(10f);
        Assert.Equal(ThiefListener.Phase.Flight, chase.Thief.CurrentPhase);
        Assert.True(Vector3.Distance(rescued, chase.Thief.Transform.Position) > 20f, "the thief flees on from the road");
    }

    [Fact]
    public void A_new_approach_begun_while_the_thief_tumbles_from_a_hit_sets_off_at_its_own_top_speed()
    {
        using var chase = RammedAfterTheGraceTime();

        chase.Thief.Restart();
        chase.RunSeconds(0.5f);

        Assert.False(chase.Thief.Impact);
        // This is the speed given to the fixture by tuneThief. Whatever the interrupted hit did to
        // the agent's speed must not carry over into the new approach.
        Assert.Equal(6f, chase.Agent.Speed);
        chase.StartFlight();
    }

    /// <summary>A slow thief in its flight, rammed hard once the grace time after its first touch is over.</summary>
    private static ChaseFixture RammedAfterTheGraceTime()
    {
        // The caller owns the returned fixture and must dispose it. On return Impact is still
        // true, so each test can interfere before the thief settles.
        var chase = new ChaseFixture(tuneThief: t => t.GetComponent<NavAgent>()!.Speed = 6f);
        chase.StartFlight();
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 10f), "the first touch settles");
        chase.RunSeconds(6f);
        chase.Ram(30f);
        Assert.True(chase.RunUntil(() => chase.Thief.Impact, 1f), "the ram is a hit");
        return chase;
    }
}

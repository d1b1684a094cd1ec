/*
 * Checks when a skidding wheel gives off smoke and what each puff looks like. Most tests call
 * SmokeWheel or EmitParticle_V2 directly and pass the frame time themselves; the runtime in the
 * field is never stepped, so its puffs do not age between the calls and the counts. A wheel's skid
 * time lives in the WheelSmokeParticleState handed in, so a new state is a wheel that has not
 * skidded yet. The last test drives a whole car on a TestTrack instead.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Tests.Vehicle;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.World;

public sealed class TireSmokeTests : IDisposable
{
    private const float Frame = 0.02f;

    /// <summary>
    /// On the ground, with a slip of 1 that equals maxSlipForSmoke below. Tests vary it with "with"
    /// expressions, which leave this shared value unchanged.
    /// </summary>
    private static readonly WheelData Spinning = new(1f, new Vector3(1f, 0f, 2f), true, new Vector3(0f, 0f, 4f));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the runtime, its seed and the
    /// particle count start afresh each time.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 5 });
    private readonly ZUL_TireSmoke smoke;
    private readonly ParticleSystem particles;

    public TireSmokeTests()
    {
        var holder = new SceneObject("Smoke");
        particles = holder.AddComponent<ParticleSystem>();
        smoke = holder.AddComponent<ZUL_TireSmoke>(s =>
        {
            s.minSlipForSmoke = 0.2f;
            s.maxSlipForSmoke = 1f;
            s.minTimeSkidingForSmoke = 0.2f;
            s.maxTimeSkidingForSmoke = 1f;
            // Shorter than one Frame, so the pause between puffs is over by the next step.
            s.timeBetweenParticles = 0.01f;
        });
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_wheel_off_the_ground_lets_its_skid_timer_fall_twice_as_fast_as_it_rose()
    {
        var wheel = new WheelSmokeParticleState();
        Step(wheel, Spinning, seconds: 0.5f);
        var risen = wheel.timeSkiding;
        // Five steps of 0.02 s at double rate take off 0.2, from 0.5 to 0.3.
        Step(wheel, Spinning with { Grounded = false }, seconds: 0.1f);

        Assert.InRange(risen, 0.49f, 0.51f);
        Assert.InRange(wheel.timeSkiding, risen - 0.21f, risen - 0.19f);
    }

    [Fact]
    public void Wheelspin_smokes_once_its_timer_passes_the_minimum_and_a_sideways_slide_at_once()
    {
        var straight = new WheelSmokeParticleState();
        // Brings the timer to the minimum of 0.2 but not past it; the next 0.1 s does that.
        Step(straight, Spinning, seconds: 0.2f);
        var beforeMinimum = particles.ParticleCount;
        Step(straight, Spinning, seconds: 0.1f);
        var afterMinimum = particles.ParticleCount;

        var sliding = new WheelSmokeParticleState();
        smoke.SmokeWheel(sliding, Spinning, slidingSideways: true, Frame);

        Assert.Equal(0, beforeMinimum);
        Assert.True(afterMinimum > 0, "puffs once the wheel has skidded long enough");
        // One call lifts a fresh timer to 0.62: 0.6 for the sideways slide and 0.02 for the frame.
        // That is already past the 0.2 minimum, with no build-up.
        Assert.InRange(sliding.timeSkiding, 0.61f, 0.63f);
    }

    [Fact]
    public void Barely_slipping_tyres_never_smoke_even_with_a_full_timer()
    {
        var wheel = new WheelSmokeParticleState { timeSkiding = 1f };
        // A slip of 0.23 is 0.03 into a smoke range 0.8 wide, a share of 0.0375. That is under the
        // 0.04 which the direct calls below show to be refused.
        smoke.SmokeWheel(wheel, Spinning with { CombinedSlip = 0.23f }, slidingSideways: false, Frame);

        Assert.Equal(0, particles.ParticleCount);
        // The result is -1 when no puff is made, be it for either amount being too small or for a
        // last argument of 0; a puff that is made returns 0.
        Assert.Equal(-1f, smoke.EmitParticle_V2(Vector3.Zero, Vector3.Zero, 0.04f, 1f, 1));
        Assert.Equal(-1f, smoke.EmitParticle_V2(Vector3.Zero, Vector3.Zero, 1f, 0.04f, 1));
        Assert.Equal(-1f, smoke.EmitParticle_V2(Vector3.Zero, Vector3.Zero, 1f, 1f, 0));
    }

    [Fact]
    public void A_puff_takes_its_size_from_the_slip_and_its_life_and_opacity_from_the_skid_time()
    {
        smoke.Color1 = new Color(1f, 0f, 0.5f, 0.1f);

        var result = smoke.EmitParticle_V2(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 10f), 0.5f, 0.5f, 1);
        var puff = particles.Particles[0];

        Assert.Equal(0f, result);
        // Blue is 127.5 rounded to 128. The alpha of 102 is 0.4 of 255, not the 0.1 set in Color1.
        Assert.Equal(new Color32(255, 0, 128, 102), puff.StartColor);
        Assert.Equal(0.75f, puff.StartSize);
        Assert.Equal(3.5f, puff.StartLifetime);
        // Half of the velocity passed in.
        Assert.Equal(new Vector3(0f, 0f, 5f), puff.Velocity);
        Assert.Equal(new Vector3(1f, 2f, 3f), puff.Position);
    }

    [Fact]
    public void Smoke_and_dust_take_no_draw_from_the_runs_random_source_yet_repeat_with_its_seed()
    {
        var wheel = new WheelSmokeParticleState();
        Step(wheel, Spinning, seconds: 1f);
        KnockPuff.Spawn(new Vector3(3f, 0f, 4f));
        var first = particles.Particles[0];

        using var again = new GameRuntime(new RuntimeOptions { Seed = 5 });
        var copy = new SceneObject("Smoke again");
        var copyParticles = copy.AddComponent<ParticleSystem>();
        // The size and place differ from the first run's puff, so an equal rotation can only come
        // from the seed they share.
        copy.AddComponent<ZUL_TireSmoke>().EmitParticle_V2(Vector3.Zero, Vector3.Zero, 1f, 1f, 1);

        Assert.True(particles.ParticleCount > 10, $"{particles.ParticleCount} puffs");
        // A fresh source with the same seed gives its first value here. The runtime's source
        // matches only if neither the smoke nor the dust has drawn from it.
        Assert.Equal(new Engine.Diagnostics.RandomSource(5).Value, runtime.Random.Value);
        Assert.Equal(first.Rotation, copyParticles.Particles[0].Rotation);
    }

    /// <summary>
    /// 0.5 gives 127.5 and 0.009803922 gives 2.5, so one half goes up to 128 and the other down to
    /// 2. The last two cases show values outside 0 to 1 being clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.009803922f, 2)]
    [InlineData(1.3f, 255)]
    [InlineData(-0.2f, 0)]
    public void Colour_channels_round_halves_to_even(float channel, byte expected) =>
        Assert.Equal(expected, ZUL_TireSmoke.Byte(channel));

    [Fact]
    public void The_players_car_smokes_in_a_handbrake_turn_instead_of_the_kits_smoke_and_not_when_cruising()
    {
        using var track = new TestTrack(0);
        var holder = track.Car.Transform.Find(CarWorldParts.TireSmokeName)!.SceneObject;
        var carSmoke = holder.GetComponent<ZUL_TireSmoke>()!;
        // Switched on by hand before the drive, because an inactive holder's components would not
        // run.
        holder.SetActive(true);
        var cloud = holder.GetComponent<ParticleSystem>()!;

        track.Pedals(0.6f);
        track.Run(4f);
        // Stored before the handbrake goes on, as the count read later includes the puffs of the
        // turn.
        var cruising = cloud.ParticleCount;
        track.Input.HandbrakeInput = 1f;
        track.Pedals(0f, 0f, 1f);
        track.Run(0.8f);

        Assert.Same(track.Controller, carSmoke.vehicleController);
        Assert.False(track.Car.GetComponent<VehicleTireEffects>()!.Enabled, "the kit's smoke makes way");
        Assert.Equal(0, cruising);
        Assert.True(cloud.ParticleCount > 40, $"{cloud.ParticleCount} puffs in the turn");
    }

    private void Step(WheelSmokeParticleState wheel, WheelData data, float seconds)
    {
        // The margin absorbs rounding in the running sum: should five steps add up to just under
        // 0.1, a plain comparison would run a sixth.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            smoke.SmokeWheel(wheel, data, slidingSideways: false, Frame);
        }
    }
}

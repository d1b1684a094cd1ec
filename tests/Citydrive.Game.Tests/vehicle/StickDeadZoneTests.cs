/*
 * Checks how the player's stick settings decide when a gamepad stick counts as steering. Settings
 * are changed through PlayerSettingsService and stick positions come from a virtual pad. After two
 * frames the tests read the pressed flags of SteerControl_Arrows. The constructor must call Ensure
 * before a test uses PlayerSettingsService.Current, and storage is loaded because the dead zone is
 * also read back from PersistentStore.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Game.Settings;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class StickDeadZoneTests : IDisposable
{
    private readonly VirtualInputDevice pad = new();
    private readonly GameRuntime runtime;
    private readonly SteerControl_Arrows steering;

    public StickDeadZoneTests()
    {
        runtime = new GameRuntime(new RuntimeOptions { Modules = [new StorageModule(), new InputModule(pad)] });
        PlayerSettingsService.Ensure(runtime);
        steering = new SceneObject("Controls").AddComponent<SteerControl_Arrows>();
        runtime.RunFrames(1);
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(0.30f, 0.25f, false)]
    [InlineData(0.10f, 0.25f, true)]
    [InlineData(0.10f, -0.25f, false)]
    [InlineData(0.50f, 0.90f, true)]
    public void A_stick_offset_inside_the_players_dead_zone_does_not_steer(float deadZone, float stickX, bool steersRight)
    {
        // The with expression replaces only the stick tuning and keeps the player's other
        // settings.
        PlayerSettingsService.Current!.Change(s => s with { Stick = new StickTuning(deadZone, 1f) });
        pad.SetGamepad(new GamepadReading(new Vector2(stickX, 0f), Vector2.Zero, 0f, 0f, []));

        runtime.RunFrames(2);

        Assert.Equal(steersRight, steering.rightPressed);
        // Left is expected only when the stick is more than 0.1 beyond the dead zone on the
        // negative side. Of the four rows only the third qualifies: -0.25 is below -0.10 - 0.1 =
        // -0.20.
        Assert.Equal(stickX < -deadZone - 0.1f, steering.leftPressed);
        // The change must reach the store as well as the steering, so the stored value is compared
        // too.
        Assert.Equal(deadZone, PersistentStore.GetFloat(PlayerSettingsStore.KEY_DEAD_ZONE), 4);
    }

    [Fact]
    public void More_sensitivity_steers_with_less_travel_past_the_dead_zone()
    {
        // The stick stays at 0.26, just 0.06 past the 0.2 dead zone, for the whole test.
        // Sensitivity is the only thing that changes between the two assertions.
        pad.SetGamepad(new GamepadReading(new Vector2(0.26f, 0f), Vector2.Zero, 0f, 0f, []));
        PlayerSettingsService.Current!.Change(s => s with { Stick = new StickTuning(0.2f, 1f) });
        runtime.RunFrames(2);
        Assert.False(steering.rightPressed, "6 % past the dead zone is under the steering threshold at sensitivity 1");

        PlayerSettingsService.Current.Change(s => s with { Stick = new StickTuning(0.2f, 2f) });
        runtime.RunFrames(2);
        Assert.True(steering.rightPressed);
    }
}

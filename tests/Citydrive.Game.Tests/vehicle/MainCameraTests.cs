/*
 * Runs the orbit camera against a real GameRuntime, with a virtual mouse and keyboard in place of
 * hardware. The constructor builds a character at the origin and a camera that targets it. Each
 * test then changes the scene or the input, steps the runtime in frames of a sixtieth of a second
 * and reads the settled pose, pitch, roll or field of view. Positions are compared only after
 * enough simulated time for the smoothing to die out, so shortening a run can break an assertion
 * without any change in the camera.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>The orbit camera round the on-foot character, and the tilt read-out.</summary>
public sealed class MainCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly VirtualInputDevice device = new();
    private readonly GameRuntime runtime;
    private readonly SceneObject character;
    private readonly MainCamera orbit;

    public MainCameraTests()
    {
        runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Core(), new InputModule(device), new UiModule()] });
        character = new SceneObject("Character");
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        orbit = cameraObject.AddComponent<MainCamera>(c =>
        {
            c.target = character;
            c.lineOfSightMask = 1 << PhysicsLayers.Building;
        });
        // Sets the pointer's starting point. The pitch test begins from the same 640, 360, so its
        // first move is exactly one step and not a jump from elsewhere.
        device.MoveMouse(new Vector2(640f, 360f));
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_wall_between_character_and_camera_pulls_the_camera_in_to_the_wall()
    {
        runtime.RunSeconds(2f, Frame);
        // The free orbit distance is 2.5 behind the character and the camera sits 0.1 nearer,
        // which gives z = -2.4.
        Assert.Equal(-2.5f + 0.1f, orbit.Transform.Position.Z, 2);

        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Building };
        wall.Transform.Position = new Vector3(0f, 0f, -1.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 4f, 0.2f));
        runtime.RunSeconds(0.5f, Frame);

        // The wall is centred at z = -1.5 and is 0.2 thick, so the face towards the character is
        // at -1.4. The camera stops 0.1 in front of it, at -1.3.
        Assert.Equal(-1.4f + 0.1f, orbit.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_wall_on_a_layer_outside_the_mask_does_not_block_the_view()
    {
        // Same size and place as the wall in the test above. Only the layer differs, so the mask
        // alone decides that the camera stays at -2.4.
        var wall = new SceneObject("Hedge") { Layer = PhysicsLayers.Props };
        wall.Transform.Position = new Vector3(0f, 0f, -1.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 4f, 0.2f));

        runtime.RunSeconds(2f, Frame);

        Assert.Equal(-2.4f, orbit.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Moving the pointer up lowers the pitch to -40 and shortens the orbit by 40/30, from 2.5 to
    /// about 1.17. Looking down to 60 leaves it at 2.5.
    /// </summary>
    [Theory]
    [InlineData(-100f, -40f, 2.5f - (40f / 30f))]
    [InlineData(100f, 60f, 2.5f)]
    public void Pitch_stays_within_its_limits_and_looking_up_brings_the_camera_closer(float pixelsDownPerFrame, float pitch, float distance)
    {
        var pointer = new Vector2(640f, 360f);
        for (var i = 0; i < 20; i++)
        {
            pointer.Y += pixelsDownPerFrame;
            device.MoveMouse(pointer);
            runtime.RunFrame(Frame);
            // Checked on each frame, so an overshoot that is corrected later still fails.
            Assert.InRange(orbit.y, -40f, 60f);
        }

        runtime.RunSeconds(2f, Frame);

        Assert.Equal(pitch, orbit.y, 3);
        // Euler angles may come back as 320 for a pitch of -40. The signed difference from zero
        // makes the two comparable.
        Assert.Equal(pitch, Numeric.DeltaAngle(0f, Rotations.ToEuler(orbit.Transform.Rotation).X), 1);
        Assert.Equal(distance, orbit.distance, 2);
        Assert.Equal(distance - 0.1f, Vector3.Distance(orbit.Transform.Position, character.Transform.Position), 2);
    }

    [Fact]
    public void Running_sways_the_camera_two_degrees_either_way_and_widens_the_view()
    {
        character.AddComponent<CharacterController>();
        var runner = character.AddComponent<Runner>(r => r.Speed = 5f);
        var roll = new List<float>();

        // Roll is sampled on each frame because the sway swings both ways, and a single reading at
        // the end could fall anywhere in the swing.
        for (var t = 0f; t < 3f; t += Frame)
        {
            runtime.RunFrame(Frame);
            roll.Add(orbit.z);
        }

        Assert.InRange(roll.Min(), -2f, -1.5f);
        Assert.InRange(roll.Max(), 1.5f, 2f);
        var camera = orbit.GetComponent<Camera>()!;
        Assert.InRange(camera.FieldOfView, 69f, 70f);

        runner.Speed = 2f;
        runtime.RunSeconds(3f, Frame);

        Assert.InRange(MathF.Abs(orbit.z), 0f, 0.01f);
        // Slowing from 5 to 2 ends the sway, and the view settles at 70 / 1.1, about 63.6 degrees,
        // not at the 60 it was built with.
        Assert.Equal(70f / 1.1f, camera.FieldOfView, 1);
    }

    /// <summary>
    /// A full turn is taken off before clamping: -370 becomes -10 and 370 becomes 10, both inside
    /// the limits. -50 and 100 need no wrap and stop at -40 and 60.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(-50f, -40f)]
    [InlineData(100f, 60f)]
    [InlineData(20f, 20f)]
    public void ClampAngle_wraps_one_turn_then_clamps(float angle, float clamped) =>
        Assert.Equal(clamped, MainCamera.ClampAngle(angle, -40f, 60f), 4);

    [Fact]
    public void The_tilt_read_out_shows_the_sideways_acceleration()
    {
        var readOut = new SceneObject("Tilt");
        var label = readOut.AddComponent<Label>();
        readOut.AddComponent<movimiento>();

        // The key is not released, so the lean has a full second to build up past the 0.5 asserted
        // below.
        device.Press(Key.E);
        runtime.RunSeconds(1f, Frame);

        Assert.Equal(runtime.GetService<InputState>().Acceleration.X.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.True(float.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture) > 0.5f, "leaning right reads positive");
    }

    /// <summary>Walks its character controller forward at a set speed, one physics step at a time.</summary>
    private sealed class Runner : Component
    {
        public float Speed { get; set; }

        /// <summary>
        /// Needs a CharacterController on the same object, so the test adds that first. Scaling by
        /// the step time makes Speed a rate per second whatever the step length.
        /// </summary>
        protected override void FixedUpdate() =>
            GetComponent<CharacterController>()!.Move(Vector3.UnitZ * Speed * Engine.Timing.GameTime.DeltaTime);
    }
}

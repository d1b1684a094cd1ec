/*
 * Covers the small animated things of the world: sprite-sheet billboards, poster materials, signs
 * that face the car, windmill blades and objects that remove themselves. All share one runtime set
 * up per test and a main camera at (0, 2, -10), which billboards turn to and which decides whether
 * the windmill is seen. Tests move that camera or step time, then read the component's state. The
 * Board helper builds the 2 by 4 sheet used by the billboard tests.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.World;

public sealed class BillboardTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions
    {
        Modules = [.. EngineModules.Core(), new InputModule(new VirtualInputDevice()), new AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
    });

    private readonly Camera camera;

    public BillboardTests()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 2f, -10f);
        camera = eye.AddComponent<Camera>();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Frames count from the top row while texture offsets count from the bottom. Frame 5 of a 4 by
    /// 4 sheet is column 1 of row 1, so x = 1/4 and y = 1 - 2/4 = 0.5. Frame 7 of 2 by 4 is the
    /// last column of the bottom row, at 0.75 and 0.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 4, 0.25f, 0.5f, 0.25f, 0.25f)]
    [InlineData(0, 4, 4, 0f, 0.75f, 0.25f, 0.25f)]
    [InlineData(7, 2, 4, 0.75f, 0f, 0.25f, 0.5f)]
    public void A_frame_is_read_left_to_right_from_the_top_row(int frame, int rows, int columns, float x, float y, float scaleX, float scaleY)
    {
        var (offset, scale) = Billboard.FrameWindow(frame, rows, columns);

        Assert.Equal(new Vector2(x, y), offset);
        Assert.Equal(new Vector2(scaleX, scaleY), scale);
    }

    /// <summary>
    /// The eight frames are numbered 0 to 7. Linear holds 7 or wraps to 0. PingPong shows 7 twice
    /// at the top and turns back at 1, also shown twice, without returning to 0. When not looping
    /// it then holds 1.
    /// </summary>
    [Theory]
    [InlineData(Billboard.PlayMode.Linear, false, "1 2 3 4 5 6 7 7 7 7")]
    [InlineData(Billboard.PlayMode.Linear, true, "1 2 3 4 5 6 7 0 1 2")]
    [InlineData(Billboard.PlayMode.PingPong, true, "1 2 3 4 5 6 7 7 6 5 4 3 2 1 1 2")]
    [InlineData(Billboard.PlayMode.PingPong, false, "1 2 3 4 5 6 7 7 6 5 4 3 2 1 1 1")]
    public void Frames_advance_one_per_timer_step(Billboard.PlayMode mode, bool loop, string expected)
    {
        var board = Board(b =>
        {
            b.playMode = mode;
            b.loop = loop;
        });
        var seen = new List<int>();

        for (var i = 0; i < expected.Split(' ').Length; i++)
        {
            // One frame of 0.1 s is one animation step at the 10 frames per second set in Board.
            // The length of the expected string sets how many steps are run.
            runtime.RunFrame(0.1f);
            seen.Add(board.index);
        }

        Assert.Equal(expected, string.Join(' ', seen));
        var (offset, _) = Billboard.FrameWindow(board.index, 2, 4);
        // The index alone would not prove that the picture moved, so the material's offset must
        // match the last frame's window too.
        Assert.Equal(offset, board.meshRender!.Material.MainTextureOffset);
    }

    /// <summary>
    /// Three steps bring the index to 3, and the second spent disabled must not count. One step
    /// after enabling gives 4 when the state is kept, or 1 when the animation starts over from 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void Disabling_and_enabling_restarts_the_animation_unless_it_keeps_its_state(bool saveState, int expectedIndex)
    {
        var board = Board(b => b.saveStateOnDisable = saveState);
        runtime.RunSeconds(0.3f, 0.1f);

        board.Enabled = false;
        runtime.RunSeconds(1f, 0.1f);
        board.Enabled = true;
        runtime.RunFrame(0.1f);

        Assert.Equal(expectedIndex, board.index);
    }

    [Fact]
    public void Every_poster_material_is_a_drive_s_own_but_shows_its_design_s_sheet_drawn_once()
    {
        var first = BillboardArtwork.Poster(1);
        // Poster numbers wrap round after DesignCount, so this is the same design as the first.
        // The two share a texture but not a material, which lets one poster's material change
        // without altering the other.
        var again = BillboardArtwork.Poster(1 + BillboardArtwork.DesignCount);
        var other = BillboardArtwork.Poster(2);

        Assert.NotSame(first, again);
        Assert.Same(first.MainTexture, again.MainTexture);
        Assert.NotSame(first.MainTexture, other.MainTexture);
        // More than two distinct pixel values rules out a blank sheet or a plain two-tone one.
        Assert.True(first.MainTexture!.PixelSpan.ToArray().Distinct().Count() > 2, "the sheet should carry a drawing");
    }

    [Fact]
    public void A_board_without_animation_still_turns_to_the_camera_and_its_quad_casts_no_shadow()
    {
        var board = Board(b => b.playMode = Billboard.PlayMode.NoAnimation);
        runtime.RunFrame(0.1f);
        // Moved after the first frame, so the board has to follow the camera and not just face it
        // once at the start.
        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        runtime.RunFrame(0.1f);

        Assert.Equal(0, board.index);
        Assert.InRange(Vector3.Dot(board.Transform.Forward, Vector3.UnitX), 0.999f, 1.001f);
        Assert.False(board.meshRender!.CastShadows);
        Assert.Equal(2, board.mesh!.TriangleCount);
    }

    /// <summary>
    /// Seen from the origin, a camera at (10, 0, 10) lies at a yaw of 45 degrees. Horizontal turns
    /// to it, Vertical ends at yaw 0 despite the 90 set beforehand, and None leaves the 90
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(Billboard.BillboardingMode.Horizontal, 45f)]
    [InlineData(Billboard.BillboardingMode.Vertical, 0f)]
    [InlineData(Billboard.BillboardingMode.None, 90f)]
    public void The_turn_keeps_to_its_axis(Billboard.BillboardingMode mode, float expectedYaw)
    {
        var board = Board(b => b.billboardingMode = mode);
        board.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        camera.Transform.Position = new Vector3(10f, 0f, 10f);
        runtime.RunFrame(0.1f);

        Assert.InRange(Numeric.DeltaAngle(board.Transform.EulerAngles.Y, expectedYaw), -0.5f, 0.5f);
    }

    [Fact]
    public void A_board_turns_to_the_players_car()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(-20f, 0f, 0f);
        var board = new SceneObject("Sign").AddComponent<Billboard_02>(b => b.transformCar = null);
        runtime.RunFrame(0.02f);
        // Assigned only after a frame has run with no car, so the board must pick up a target that
        // arrives late. The car is at x = -20, hence the expected forward of -X.
        board.transformCar = car.Transform;
        runtime.RunSeconds(0.1f, 0.02f);

        Assert.InRange(Vector3.Dot(board.Transform.Forward, -Vector3.UnitX), 0.999f, 1.001f);
    }

    [Fact]
    public void Windmill_blades_turn_only_while_a_camera_sees_them()
    {
        var rotor = new SceneObject("Rotor");
        rotor.Transform.Position = new Vector3(0f, 2f, 30f);
        // Gives the rotor something that can be in or out of view. The camera looks straight at it
        // from 40 away.
        rotor.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.CreateBox(Vector3.One));
        var blades = rotor.AddComponent<WindmillRotator>(w =>
        {
            w.speed = 3f;
            w.axes = Vector3.UnitZ;
        });

        runtime.RunSeconds(0.6f, 0.02f);
        var turned = Rotations.Angle(Quaternion.Identity, rotor.Transform.Rotation);
        camera.Transform.Rotation = Rotations.FromEuler(0f, 180f, 0f);
        // Gives the loss of sight two frames to take effect before the pose is noted. Taken
        // sooner, the snapshot could miss a last turn and the comparison would fail.
        runtime.RunFrames(2, 0.02f);
        var atLook = rotor.Transform.Rotation;
        runtime.RunSeconds(1f, 0.02f);

        // About 30 degrees, ten times the speed of 3, in 0.6 seconds.
        Assert.InRange(turned, 27f, 33f);
        Assert.Equal(atLook, rotor.Transform.Rotation);
        // An unchanged pose could also come from a timer that runs and does nothing, so the
        // repeating call itself must have stopped.
        Assert.False(blades.IsInvoking(nameof(WindmillRotator.RotateBlades)));
    }

    [Fact]
    public void A_self_removing_object_goes_one_second_after_it_starts()
    {
        var puff = new SceneObject("Puff");
        puff.AddComponent<autodestructScript>();

        // Stops just short of one second, and the next 0.1 carries it to 1.06, so the removal is
        // pinned between the two.
        runtime.RunSeconds(0.96f, 0.02f);
        var aliveBefore = !puff.IsDestroyed;
        runtime.RunSeconds(0.1f, 0.02f);

        Assert.True(aliveBefore);
        Assert.True(puff.IsDestroyed);
    }

    private Billboard Board(Action<Billboard> settings)
    {
        var holder = new SceneObject("Board");
        var board = holder.AddComponent<Billboard>(b =>
        {
            b.material = new Material("Sheet");
            b.rows = 2;
            b.columns = 4;
            b.spriteCount = 8;
            b.framesPerSecond = 10;
            // Runs last, so a test's own settings override the defaults above. Tests that compare
            // offsets rely on the 2 rows and 4 columns set here.
            settings(b);
        });
        return board;
    }
}

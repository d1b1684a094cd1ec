/*
 * Checks the minimap inside a running drive: the road picture behind the window, the markers
 * around the car, and the objective text. A test moves the car or tracks targets, runs frames so
 * that the map catches up, then compares picture coordinates or dot positions with values worked
 * out from the world bounds and the view width. The first class shares one escape drive setup,
 * built anew for each test, while the second starts a chase or a checkpoint drive inside the test
 * because the mode decides which marker appears.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Gui;

public sealed class MinimapTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.EscapeMode, InfoCar.SceneMode.City, 0));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up in the scene on every access, so it needs a drive that is already loaded.
    /// </summary>
    private Minimap Map => SceneObject.FindObjectOfType<Minimap>()!;

    private Transform Car => game.Manager.gameLogic!.car!;

    [Fact]
    public void The_window_follows_the_car_over_the_road_picture_and_the_arrow_turns_with_it()
    {
        game.Runtime.RunFrames(2);
        // The baseline is read after frames have run, so the later difference comes from the move
        // and turn alone.
        var before = Map.mapImage!.UvRect;
        Car.Position += new Vector3(36f, 0f, 0f);
        Car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        game.Runtime.RunFrames(1);

        var after = Map.mapImage.UvRect;
        // The picture rectangle is in fractions of the world's width, so 36 m shifts it by 36
        // divided by that width. Y must stay put because the car's Z did not change.
        Assert.Equal(36f / (Map.worldMax.X - Map.worldMin.X), after.X - before.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        Assert.Equal(Map.viewMetres / (Map.worldMax.X - Map.worldMin.X), after.Width, 4);
        // A turn of +90 degrees about the world's Y axis shows as -90 on the arrow: the two angles
        // have opposite signs.
        Assert.Equal(-90f, Map.playerArrow!.Rotation, 1);
    }

    [Fact]
    public void Tracked_markers_sit_where_they_are_around_the_car_and_on_the_edge_when_out_of_view()
    {
        var near = new SceneObject("Patrol").Transform;
        near.Position = Car.Position + new Vector3(54f, 0f, -36f);
        var far = new SceneObject("Thief").Transform;
        far.Position = Car.Position + new Vector3(0f, 0f, 5000f);
        var farWorkshop = new SceneObject("Door").Transform;
        farWorkshop.Position = Car.Position + new Vector3(5000f, 0f, 0f);
        // Markers registered by the map itself are removed first, so that dots 0, 1 and 2 below
        // belong to the three targets tracked here, in that order. ToList takes a copy because
        // Untrack changes the collection being walked.
        foreach (var tracked in MinimapMarkers.Of(game.Runtime).Tracked.ToList())
        {
            MinimapMarkers.Untrack(tracked.Target);
        }

        MinimapMarkers.Track(near, MinimapMarkerKind.Police);
        MinimapMarkers.Track(far, MinimapMarkerKind.Thief);
        MinimapMarkers.Track(farWorkshop, MinimapMarkerKind.Workshop);
        game.Runtime.RunFrames(2);

        // Inactive sprites are included because hidden dots have to be inspected too, both the
        // spare ones and the workshop's.
        var dots = Map.markerLayer!.SceneObject.GetComponentsInChildren<Sprite>(includeInactive: true).ToList();
        Assert.All(dots.Skip(3), d => Assert.False(d.SceneObject.ActiveSelf));
        Assert.False(dots[2].SceneObject.ActiveSelf, "a workshop out of view is left out");
        var scale = MinimapScreen.WindowSide / Map.viewMetres;
        // Window Y runs against world Z: an offset of 54 m in X and -36 m in Z lands at (54, 36)
        // times the scale, which is window units per metre.
        Assert.Equal(new Vector2(54f, 36f) * scale, dots[0].Position);
        Assert.Equal(Minimap.ColorOf(MinimapMarkerKind.Police), dots[0].Color);
        // The thief 5000 m away along +Z is held at the lower edge, half a marker inside the
        // border so that the whole dot stays visible. The equally distant workshop is hidden
        // instead.
        Assert.Equal(-((MinimapScreen.WindowSide - Map.markerSize) / 2f), dots[1].Position.Y, 3);

        // Two ways of losing a marker are covered: the first target is destroyed without being
        // untracked, the other two are untracked while they still exist.
        EngineObject.Destroy(near.SceneObject);
        MinimapMarkers.Untrack(far);
        MinimapMarkers.Untrack(farWorkshop);
        game.Runtime.RunFrames(2);
        Assert.All(dots, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_maps_workshops_and_police_units_are_on_the_minimap_from_the_start()
    {
        var tracked = MinimapMarkers.Of(game.Runtime).Tracked;
        Assert.Equal(SceneObject.FindObjectsOfType<InfoWorkshop>().Length, tracked.Count(t => t.Kind == MinimapMarkerKind.Workshop));
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Citydrive.Game.Chase.PoliceAI>());
        Assert.Equal(SceneObject.FindObjectsOfType<Citydrive.Game.Chase.PoliceAI>().Length, tracked.Count(t => t.Kind == MinimapMarkerKind.Police));
    }

    [Fact]
    public void Every_drive_shows_the_map_s_one_road_picture_drawn_at_the_minimap_s_view()
    {
        var layout = Citydrive.Game.Content.World.WorldMaps.CityLayout;
        var (shared, min, max) = MinimapScreen.SharedPicture(layout);
        var (drawn, _, _) = MinimapScreen.Picture(layout, Map.viewMetres);

        // Same instance, not just equal content: the minimap must use the shared picture rather
        // than draw its own.
        Assert.Same(shared, Map.mapImage!.Texture);
        Assert.Equal((min, max), (Map.worldMin, Map.worldMax));
        Assert.Equal((drawn.Width, drawn.Height), (shared.Width, shared.Height));
    }

    [Fact]
    public void The_road_picture_shows_roads_where_the_map_has_them_and_the_objective_names_the_mode()
    {
        var layout = Citydrive.Game.Content.World.WorldMaps.CityLayout;
        var (picture, min, max) = MinimapScreen.Picture(layout, Map.viewMetres);
        var metresPerPixel = (max.X - min.X) / picture.Width;
        var onRoad = layout.Roads[0].CentreLine[0];
        // Pixel rows count down from the largest Z, so a point at max.Y falls in row 0, whereas
        // columns count up from the smallest X.
        var road = picture.GetPixel((int)((onRoad.X - min.X) / metresPerPixel), (int)((max.Y - onRoad.Z) / metresPerPixel));
        var corner = picture.GetPixel(0, 0);
        // Relies on the picture's top left corner lying off the road; a layout with a road there
        // would break this comparison.
        Assert.NotEqual(corner, road);

        var objective = SceneObject.FindObjectOfType<ModeObjective>()!.label!;
        Assert.Equal(game.Runtime.GetService<LocalizationTable>().Get("objective_EscapeMode"), objective.Text);
        game.Runtime.RunSeconds(1f);
        Assert.True(objective.Alpha > 0.9f, $"the objective shows when the drive starts ({objective.Alpha})");
        // The wait comes on top of the second already run, so the fade is checked well after the
        // display time has ended.
        game.Runtime.RunSeconds(MinimapScreen.ObjectiveSeconds + 1f);
        Assert.True(objective.Alpha < 0.05f, "then it fades, leaving the top of the screen free");
    }
}

public sealed class MinimapCheckpointTests
{
    [Fact]
    public void A_chase_shows_the_thief()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.ChaseMode, InfoCar.SceneMode.City, 4));
        game.Runtime.RunFrames(3);

        var thief = SceneObject.FindObjectOfType<Citydrive.Game.Chase.ThiefListener>()!;
        Assert.Contains((thief.Transform, MinimapMarkerKind.Thief), MinimapMarkers.Of(game.Runtime).Tracked);
    }

    [Fact]
    public void A_checkpoint_drive_shows_the_gate_to_drive_through_next()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.Checkpoint, InfoCar.SceneMode.City, 0));
        game.Runtime.RunFrames(3);
        var map = SceneObject.FindObjectOfType<Minimap>()!;
        var run = SceneObject.FindObjectOfType<Citydrive.Game.Challenges.CheckpointLogic>()!;
        var car = game.Manager.gameLogic!.car!;

        var gate = run.Current!;
        var dot = map.markerLayer!.SceneObject.GetComponentsInChildren<Sprite>().Single(s => s.Color == Minimap.ColorOf(MinimapMarkerKind.Checkpoint));
        var edge = (MinimapScreen.WindowSide - map.markerSize) / 2f;
        // The next gate may lie outside the view, so the expected position is clamped to the same
        // edge, half a marker inside the window, before it is compared.
        var expected = Vector2.Clamp(map.ToWindow(gate.Position, car.Position, new Vector2(MinimapScreen.WindowSide)), new Vector2(-edge), new Vector2(edge));
        Assert.Equal(expected.X, dot.Position.X, 2);
        Assert.Equal(expected.Y, dot.Position.Y, 2);
    }
}

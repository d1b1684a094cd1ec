/*
 * Drives a car up to the workshop door on the forest map and follows it into the paint screen and
 * back out. EnterWorkshop brings the car inside, PickAt chooses a colour on the spectrum, and
 * BodyColor reads what the car wears, so a test can compare the picked, worn and stored colours.
 * Previewing changes only the car, while saving or confirming a removal writes to the settings.
 * The data directory outlives a single MapDrive, which lets a second drive stand for a restart of
 * the game.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Tests.Challenges;

namespace Citydrive.Game.Tests.Garage;

public sealed class WorkshopTests : IDisposable
{
    private const int PaintableCar = 0;
    private const int PoliceCar = 9;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-workshop-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void A_paintable_car_opens_the_door_as_it_comes_and_drives_into_the_workshop()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, PaintableCar);
        var door = SceneObject.FindObjectOfType<WorkshopDoorLogic>()!;
        var animator = door.doorAnimator!;
        // The id is read while the driving scene is still loaded, because it is compared only
        // after the workshop has taken over.
        var id = door.GetComponent<InfoWorkshop>()!.Id;
        Assert.False(door.GetStatusBoolOpen());

        drive.StandBefore(door);
        // Waits for the door to be over half open, so the next checks see it moving while the car
        // is still in the driving scene.
        drive.DriveUntil(() => animator.Openness > 0.5f, 3f);
        Assert.True(door.GetStatusBoolOpen(), "the door opens for the car coming up");
        Assert.Equal("Game", drive.SceneName);

        Assert.True(drive.DriveUntil(() => drive.SceneName == "Workshop", 6f), "inside, the car is taken to the workshop");
        Assert.True(drive.Manager.returningFromWorkshop);
        Assert.Equal(id, drive.Manager.currentWorkshopId);
    }

    [Fact]
    public void A_colour_saved_in_the_workshop_is_on_the_car_at_the_door_and_after_a_restart_of_the_game()
    {
        // Declared outside the block, because the check after the restart needs the factory colour
        // once the first drive has been disposed.
        var design = Vector4.Zero;
        using (var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, PaintableCar))
        {
            var screen = EnterWorkshop(drive);
            design = screen.defaultColor;
            Assert.Equal(design, BodyColor(screen.currentCar!));
            Assert.False(screen.HasChangesForApply(), "the picker's own first report leaves the car as it was");

            var picked = PickAt(drive, screen, new Vector2(-100f, -40f));
            Assert.Equal(picked, BodyColor(screen.currentCar!));
            // Nothing is saved yet, so the lookup returns the fallback passed in; a preview that
            // wrote to the settings would return the picked colour here.
            Assert.Equal(SettingsManager.GetCarColor(screen.infoCar!.id, design), design);

            drive.Session.Click("btSave");
            drive.Session.Click("btBack");
            Assert.True(drive.Runtime.RunUntil(() => drive.InGame, 300), "after saving, leaving asks nothing");
            drive.Runtime.RunFrames(2);
            Assert.Equal(picked, BodyColor(drive.Logic.instantiatedCar!));
            // The door is looked up afresh, because the driving scene has been loaded again since
            // the car went in.
            var spawn = SceneObject.FindObjectOfType<WorkshopDoorLogic>()!.spawnPoint!;
            Assert.True(Vector3.Distance(spawn.Position, drive.Logic.car!.Position) < 1.5f, "the car comes back out at the door");
            drive.Runtime.RunSeconds(1f);
            Assert.True(SceneObject.FindObjectOfType<WorkshopDoorLogic>()!.GetStatusBoolOpen(), "the door stands open behind the car coming out, on a road below the doorstep");
        }

        // The first drive is disposed by now and the folder is the same, so a colour other than
        // the factory one must come from the stored data.
        using var again = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, PaintableCar);
        Assert.NotEqual(design, BodyColor(again.Logic.instantiatedCar!));
        // Coming back from the workshop places the car at the door, but that must not carry over
        // into a new session.
        Assert.True(Vector3.Distance(again.Logic.startPoint!.Position, again.Logic.car!.Position) < 1.5f, "a new drive starts on the start point");
    }

    [Fact]
    public void Removing_the_paint_stores_the_factory_colour_and_leaving_a_preview_asks_first_and_keeps_the_saved_colour()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, PaintableCar);
        var id = drive.Logic.instantiatedCar!.GetComponent<InfoCar>()!.id;
        // Stored before entering, so the workshop has a saved colour to show and later to remove.
        SettingsManager.SetCarColor(id, new Vector4(0.1f, 0.2f, 0.9f, 1f));
        var screen = EnterWorkshop(drive);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.9f, 1f), BodyColor(screen.currentCar!));

        drive.Session.Click("btDelete");
        Assert.True(screen.pnConfirmation!.ActiveSelf);
        Assert.Equal(GUIWorkshopLogic.DELETE_TITLE_KEY, screen.lbConfirmationTitle!.LocalizationKey);
        drive.Session.Click("btYes");
        Assert.False(screen.pnConfirmation.ActiveSelf);
        Assert.Equal(screen.defaultColor, BodyColor(screen.currentCar!));
        // The fallback is a zero vector, so getting the factory colour back shows that removal
        // stored it and did not merely clear the entry.
        Assert.Equal(screen.defaultColor, SettingsManager.GetCarColor(id, Vector4.Zero));

        var preview = PickAt(drive, screen, new Vector2(120f, 30f));
        drive.Session.Click("btBack");
        Assert.Equal("Workshop", drive.SceneName);
        Assert.Equal(GUIWorkshopLogic.UNAPPLIED_TITLE_KEY, screen.lbConfirmationTitle.LocalizationKey);
        // Answering No stays in the workshop and keeps the unsaved preview on the car.
        drive.Session.Click("btNo");
        Assert.Equal(preview, BodyColor(screen.currentCar!));

        // The back key follows the open panel: first it asks, then it closes the question.
        drive.Session.Hold(Key.Escape, 0.05f);
        Assert.True(screen.pnConfirmation.ActiveSelf);
        drive.Session.Hold(Key.Escape, 0.05f);
        Assert.False(screen.pnConfirmation.ActiveSelf);
        Assert.Equal("Workshop", drive.SceneName);

        drive.Session.Click("btBack");
        drive.Session.Click("btYes");
        Assert.True(drive.Runtime.RunUntil(() => drive.InGame, 300));
        drive.Runtime.RunFrames(2);
        // Leaving with Yes drops the preview, and the car drives out in the colour last stored,
        // here the factory one.
        Assert.Equal(screen.defaultColor, BodyColor(drive.Logic.instantiatedCar!));
    }

    [Fact]
    public void A_car_that_cannot_be_painted_never_opens_the_door_and_the_hud_says_why()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, PoliceCar);
        Assert.False(drive.Logic.instantiatedCar!.GetComponent<InfoCar>()!.paintable);
        var door = SceneObject.FindObjectOfType<WorkshopDoorLogic>()!;

        drive.StandBefore(door);
        // The condition also watches for a change of scene, so false after six seconds means that
        // the door did not open and the car was not taken in.
        var opened = drive.DriveUntil(() => door.GetStatusBoolOpen() || drive.SceneName != "Game", 6f);

        Assert.False(opened, "the door stays shut and the drive goes on");
        Assert.True(drive.Manager.guiGameLogic!.lbNoPaintableMessage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Moves the drive from the map to the paint screen and fails the test if the car is not inside
    /// within eight seconds. The extra half second lets the screen run before its picker is used.
    /// </summary>
    private static GUIWorkshopLogic EnterWorkshop(MapDrive drive)
    {
        drive.StandBefore(SceneObject.FindObjectOfType<WorkshopDoorLogic>()!);
        Assert.True(drive.DriveUntil(() => drive.SceneName == "Workshop", 8f), "the car drives into the workshop");
        drive.Runtime.RunSeconds(0.5f);
        return drive.Manager.guiWorkshopLogic!;
    }

    /// <summary>Clicks the spectrum at <paramref name="offset"/> from its middle; the colour of the spectrum there, as the picker samples it.</summary>
    private static Vector4 PickAt(MapDrive drive, GUIWorkshopLogic screen, Vector2 offset)
    {
        var spectrum = screen.picker!.colorSpectrum!;
        var point = spectrum.VirtualCenter + offset;
        var device = drive.Session.Device;
        // Moving, pressing and releasing each get frames of their own, so the interface sees a
        // hover, then a press, then a release.
        device.MoveMouse(point);
        drive.Runtime.RunFrames(1);
        device.PressMouse(point);
        drive.Runtime.RunFrames(1);
        device.ReleaseMouse();
        drive.Runtime.RunFrames(2);
        Assert.Equal(offset, screen.picker.thumb!.Position);
        // Turns the offset from the middle into texture coordinates from 0 to 1, with the vertical
        // axis flipped: no offset gives (0.5, 0.5), and a quarter of the height in positive Y
        // gives 0.25.
        var c = UIColorPicker.Sample(spectrum.Texture!, 0.5f + (offset.X / spectrum.Size.X), 0.5f - (offset.Y / spectrum.Size.Y));
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    private static Vector4 BodyColor(SceneObject car)
    {
        // Takes the first body part as the colour of the car and returns it as a Vector4, the type
        // the settings store, so the two compare directly.
        var c = car.GetComponent<KitCarVisuals>()!.Body[0].Material.Color;
        return new Vector4(c.R, c.G, c.B, c.A);
    }
}

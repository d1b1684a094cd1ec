/*
 * Clicks the driving screens' buttons on the headless fixture and checks what each one sets off: a
 * call recorded by the scripted drive controller, a change of scene, or an opened address. A scene
 * change needs a few frames after the click, so the tests check the immediate effects first and
 * the active scene after running them.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Gui;

public sealed class GameButtonTests : IDisposable
{
    private readonly HudFixture drive = new();

    public void Dispose() => drive.Dispose();

    [Theory]
    [InlineData("btCamera", "NextCamera")]
    [InlineData("btReset", "Reset")]
    [InlineData("btSirens", "ToggleSirens")]
    public void Hud_buttons_run_the_drive_controllers_operation(string button, string operation)
    {
        // Click refuses a button that is not active in the hierarchy, so the thief panel is opened
        // first and given a frame to be laid out.
        drive.Gui.pnThief!.SetActive(true);
        drive.Runtime.RunFrame(1f / 60f);

        drive.Click(drive.Find(button));

        Assert.Equal([operation], drive.Logic.Calls);
    }

    [Fact]
    public void The_arrows_steer_while_held()
    {
        var arrows = drive.Gui.steerControl_arrows!;
        drive.Hold(drive.Find("btLeft"));
        Assert.True(arrows.leftPressed);

        drive.Pointer.Release();
        drive.Runtime.RunFrame(1f / 60f);

        Assert.False(arrows.leftPressed);
        // Press and release must reach the controller once each and in this order; a missing
        // second call would leave the car steering.
        Assert.Equal(["DirLeft:True", "DirLeft:False"], drive.Logic.Calls);
    }

    [Fact]
    public void Back_to_the_menu_from_the_pause_menu_unfreezes_and_shows_the_loading_screen()
    {
        drive.Gui.PauseMode();
        drive.Settle();

        drive.Click(drive.Find("btMenu"));

        Assert.True(drive.Gui.pnLoading!.ActiveSelf);
        // The freeze is lifted at the click itself, before the scene changes, so the menu does not
        // start with time stopped.
        Assert.False(drive.Manager.paused);
        Assert.Equal(1f, GameTime.TimeScale);
        drive.Runtime.RunFrames(2);
        Assert.Equal(HudFixture.MenuSceneName, drive.ActiveScene);
    }

    [Fact]
    public void Restart_reloads_the_driving_scene()
    {
        // Keeps the old interface, because drive.Gui points to a new one after the reload; its
        // destruction proves that the scene was really rebuilt.
        var first = drive.Gui;
        drive.Gui.PauseMode();
        drive.Settle();

        drive.Click(drive.Find("btRestart"));
        drive.Runtime.RunFrames(2);

        Assert.True(first.IsDestroyed);
        Assert.Equal(HudFixture.GameSceneName, drive.ActiveScene);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(4, 3)]
    public void Going_to_the_garage_presents_the_unlocked_car_or_none(int carUnlocked, int showNewCar)
    {
        // Unlocked cars count from one and the car to present from zero, so 4 becomes 3, and 0,
        // meaning no car, becomes -1.
        drive.Gui.carUnlocked = carUnlocked;
        drive.Gui.pnCarUnlocked!.SetActive(true);
        drive.Settle();

        drive.Click(drive.Find("btNewCar"));
        drive.Runtime.RunFrames(2);

        Assert.Equal(showNewCar, drive.Manager.showNewCar);
        Assert.Equal(HudFixture.MenuSceneName, drive.ActiveScene);
    }

    [Fact]
    public void The_sibling_product_link_escapes_its_identifier()
    {
        drive.Gui.CORVEL_ID = "org.corvel&x=1";

        drive.Gui.GoToCorvel();

        // Escaping turns & into %26 and = into %3D, so the whole identifier stays one query value
        // instead of adding a second parameter.
        Assert.Equal(["https://play.google.com/store/apps/details?id=org.corvel%26x%3D1"], drive.Urls.Opened);
    }

    [Fact]
    public void A_button_in_a_scene_without_the_interface_reports_it_and_does_nothing()
    {
        var stray = new SceneObject("Stray");
        stray.AddComponent<Panel>();
        var button = stray.AddComponent<UiButton>();
        stray.AddComponent<GUIGameButton>(b => b.function = GUIGameButton.GameButtonFunction.Pause);
        // With the interface's object inactive, the button finds no GUIGameLogic, so the click
        // should end in a logged error and leave the game unpaused.
        drive.Gui.SceneObject.SetActive(false);
        drive.Runtime.RunFrame(1f / 60f);

        button.Click();

        Assert.True(drive.Runtime.Log.Contains(LogLevel.Error, "No se ha encontrado el objeto GUIGameLogic"));
        Assert.False(drive.Manager.paused);
    }
}

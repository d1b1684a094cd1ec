/*
 * Builds the driving HUD and stores in GUIGameLogic the widgets that it has to update or switch
 * later. BuildHud creates the panel, the corner buttons and the messages, and calls the helpers
 * for the speedometer, pedals and steering, which add their parts to the same panel. Most buttons
 * are bound to a game function through Calls, while the steering wheel, rear view and car door
 * rely on components of their own. Widgets not needed at the start are built in full and then set
 * inactive.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using Citydrive.Game.Vehicle;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Fn = Citydrive.Game.Gui.GUIGameButton.GameButtonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The HUD: speedometer with rev arc, gear and odometer, the pedals, the steering controls and the corner buttons.</summary>
public static partial class GameScreens
{
    private static readonly Vector2 GaugeSize = new(250f, 250f);

    private static void BuildHud(SceneObject root, GUIGameLogic gui)
    {
        var hud = Screen(root, "pnHud", 0, UiColor.Clear);
        // ChaseHud.Build reads this field and throws when it is null, so the HUD has to be built
        // before the chase widgets.
        gui.pnHud = hud.SceneObject;
        var o = hud.SceneObject;

        IconButton(o, "btPause", UiSpriteNames.Pause, UiAnchor.TopRight, new Vector2(-60f, 60f), new Vector2(76f, 76f), new Vector2(40f, 40f), HudPlate).Calls(Fn.Pause);
        // The left column steps by 68, a 56-high button plus a gap of 12, through 52, 120, 188 and
        // 256. Centres of 127 and 140 both give a left edge at 20, because the car door button is
        // 240 wide instead of 214.
        Button(o, "btCamera", "game_camera", UiAnchor.TopLeft, new Vector2(127f, 52f), new Vector2(214f, 56f), HudPlate).Calls(Fn.NextCamera);
        Button(o, "btReset", "game_reset", UiAnchor.TopLeft, new Vector2(127f, 120f), new Vector2(214f, 56f), HudPlate).Calls(Fn.Reset);

        // The group is exactly as large as the siren button, and the logic gets the group, so
        // switching pnThief takes the whole thief control with it.
        var thief = Group(o, "pnThief", UiAnchor.TopLeft, new Vector2(0.5f), new Vector2(127f, 188f), new Vector2(214f, 56f));
        Button(thief.SceneObject, "btSirens", "game_sirens", UiAnchor.Center, Vector2.Zero, new Vector2(214f, 56f), UiPalette.Police).Calls(Fn.ToggleSirens);
        gui.pnThief = thief.SceneObject;

        // Bound to Fn.None, with RearviewUIButton added to the same object for its own behaviour.
        // It starts hidden, and the logic holds the reference for showing it.
        var rearview = Button(o, "BtRearview", "game_rearview", UiAnchor.TopRight, new Vector2(-127f, 134f), new Vector2(214f, 56f), HudPlate).Calls(Fn.None);
        rearview.SceneObject.AddComponent<RearviewUIButton>();
        rearview.SceneObject.SetActive(false);
        gui.BtRearview = rearview.SceneObject;
        Button(o, "btCarDoor", "game_car_door", UiAnchor.TopLeft, new Vector2(140f, 256f), new Vector2(240f, 56f), HudPlate).SceneObject.AddComponent<CarDoorButton>();

        BuildSpeedometer(o, gui);
        BuildPedals(o);
        BuildSteering(o, gui);
        o.AddComponent<OnFootHud>();

        // Has no key, so its text must be set before it is shown, unlike the no-paintable message
        // below, which has a fixed key.
        gui.lbEscapedMessage = Text(o, "lbEscapedMessage", "", 34f, UiAnchor.Top, new Vector2(0f, 110f), new Vector2(720f, 100f), bold: true, color: UiPalette.Gold);
        gui.lbEscapedMessage.SceneObject.SetActive(false);

        var noPaint = Text(o, "lbNoPaintableMessage", "game_no_paintable", 30f, UiAnchor.Center, new Vector2(0f, -120f), new Vector2(720f, 60f), bold: true, color: UiPalette.Gold);
        noPaint.FadingIn();
        noPaint.SceneObject.SetActive(false);
        gui.lbNoPaintableMessage = noPaint;
    }

    private static void BuildSpeedometer(SceneObject hud, GUIGameLogic gui)
    {
        // The pivot is at the bottom edge, so -56 is where the gauge ends. The odometer, 40 high
        // and 14 above the screen's bottom, reaches up to 54, which leaves 2 between them.
        var gauge = hud.AddChild("Speedometer").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Gauge;
            s.Anchor = UiAnchor.Bottom;
            s.Pivot = new Vector2(0.5f, 1f);
            s.Size = GaugeSize;
        }).At(new Vector2(0f, -56f));
        var g = gauge.SceneObject;
        // Has the same size as the gauge face and takes its start angle and sweep from the sprite
        // constants, so the fill follows the drawn dial. Changing the gauge's art means keeping
        // those constants in step. Starts at 0, an empty arc.
        gui.spRevs = g.AddChild("spRevs").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.GaugeArc;
            s.Size = GaugeSize;
            s.Type = SpriteType.Filled;
            s.FillDirection = FillDirection.Radial;
            s.FillStartAngle = UiSpriteNames.GaugeStartAngle;
            s.FillSweep = UiSpriteNames.GaugeSweep;
            s.FillAmount = 0f;
            s.Color = UiPalette.Accent;
        });
        gui.lbSpeed = Text(g, "lbSpeed", "", 72f, UiAnchor.Center, new Vector2(0f, -6f), new Vector2(200f, 80f), bold: true);
        // Set directly on a label without a key, so the number does not go through the text table.
        // The gear and odometer labels start the same way.
        gui.lbSpeed.Text = "0";
        gui.spSpeedUnit = g.AddChild("spSpeedUnit").AddComponent<Sprite>(s =>
        {
            // Starts in km/h, matching the "KM" given to the odometer below; a different starting
            // unit has to change both.
            s.SpriteName = GUIGameLogic.UNITS_KMH_SPRITE_NAME;
            s.Size = new Vector2(72f, 28f);
            s.Color = UiPalette.TextMuted;
        }).At(new Vector2(0f, 44f));

        // A sprite, not a panel: a panel's background would sit under the gauge face.
        var gear = g.AddChild("Gear").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Button;
            s.Type = SpriteType.Sliced;
            s.Anchor = UiAnchor.Bottom;
            s.Size = new Vector2(58f, 50f);
            s.BorderScale = 0.5f;
            s.Color = UiPalette.Accent;
        }).At(new Vector2(0f, -26f));
        gui.lbGear = Text(gear.SceneObject, "lbGear", "", 34f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true, color: UiPalette.Night);
        gui.lbGear.Text = "N";

        var odometer = Group(hud, "Odometer", UiAnchor.Bottom, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(210f, 40f));
        odometer.Color = HudPlate;
        odometer.CornerRadius = 20f;
        // The number's box runs from -87 to 43 and the unit's from 43 to 93. With the first
        // aligned right and the second left, number and unit stay together however many digits
        // there are.
        gui.lbOdometer = Text(odometer.SceneObject, "lbOdometer", "", 24f, UiAnchor.Center, new Vector2(-22f, 0f), new Vector2(130f, 32f), TextAlignment.Right, bold: true);
        gui.lbOdometer.Text = "0.00";
        gui.lbUnitsOdo = Text(odometer.SceneObject, "lbUnitsOdo", "", 20f, UiAnchor.Center, new Vector2(68f, 1f), new Vector2(50f, 32f), TextAlignment.Left, color: UiPalette.TextMuted);
        gui.lbUnitsOdo.Text = "KM";
    }

    private static void BuildPedals(SceneObject hud)
    {
        Pedal(hud, "btGas", UiSpriteNames.PedalGas, new Vector2(-90f, -40f), new Vector2(100f, 200f), Fn.Gas);
        Pedal(hud, "btBrake", UiSpriteNames.PedalBrake, new Vector2(-250f, -40f), new Vector2(150f, 130f), Fn.Brake);
    }

    /// <summary>
    /// The bottom pivot lets pedals of different heights stand on one line, here 40 above the
    /// screen's edge. Gas and brake are 100 and 150 wide, which leaves 35 between them.
    /// </summary>
    private static void Pedal(SceneObject hud, string name, string sprite, Vector2 position, Vector2 size, Fn function)
    {
        var pedal = hud.AddChild(name).AddComponent<Sprite>(s =>
        {
            s.SpriteName = sprite;
            s.Anchor = UiAnchor.BottomRight;
            s.Pivot = new Vector2(0.5f, 1f);
            s.Size = size;
            s.Color = UiPalette.Text.WithAlpha(0.9f);
        }).At(position);
        var button = Pressable(pedal.SceneObject, pedal).Calls(function);
        // A scale of 1 means no growth on hover; pressing shrinks the pedal and tints it instead.
        button.HoverScale = 1f;
        button.PressedScale = 0.92f;
        button.PressedColor = UiPalette.Accent;
    }

    private static void BuildSteering(SceneObject hud, GUIGameLogic gui)
    {
        // Pivoted at its lower left corner, the group starts 36 from the left and 40 from the
        // bottom. Two 130-wide buttons in a width of 300 leave 40 between them.
        var arrows = Group(hud, "arrows", UiAnchor.BottomLeft, new Vector2(0f, 1f), new Vector2(36f, -40f), new Vector2(300f, 130f));
        IconButton(arrows.SceneObject, "btLeft", UiSpriteNames.ArrowLeft, UiAnchor.Left, new Vector2(65f, 0f), new Vector2(130f, 130f), new Vector2(80f, 80f), HudPlate).Calls(Fn.DirLeft);
        IconButton(arrows.SceneObject, "btRight", UiSpriteNames.ArrowRight, UiAnchor.Right, new Vector2(-65f, 0f), new Vector2(130f, 130f), new Vector2(80f, 80f), HudPlate).Calls(Fn.DirRight);
        gui.arrows = arrows.SceneObject;

        // Covers the same corner as the arrows, with its lower edge also 40 above the bottom. Both
        // are built and handed to the logic, and nothing here chooses between them.
        var wheel = hud.AddChild("steeringWheel").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.SteeringWheel;
            s.Anchor = UiAnchor.BottomLeft;
            s.Size = new Vector2(240f, 240f);
            s.Color = UiPalette.Text.WithAlpha(0.9f);
        }).At(new Vector2(170f, -160f));
        var steer = wheel.SceneObject.AddComponent<CarSteeringWheel>();
        var button = wheel.SceneObject.AddComponent<UiButton>(b =>
        {
            b.Target = wheel;
            b.ReactsToDragOut = false;
        });
        // The wheel needs the press state and the drag movement, not a single function, so both
        // events go straight to CarSteeringWheel, which is therefore added before the button.
        button.PressChanged += steer.OnPress;
        button.Dragged += steer.OnDrag;
        gui.steeringWheel = wheel.SceneObject;
    }
}

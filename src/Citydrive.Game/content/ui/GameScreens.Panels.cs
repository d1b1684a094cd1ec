/*
 * Builds five overlays of the driving scene, each as a subtree that starts switched off. Every
 * builder hangs its panel from the UI root and stores the panel's object on the GUIGameLogic it is
 * given, which is the handle for showing it later. Labels with changing text are stored there too,
 * and buttons carry a function code instead of a handler. Build runs these methods while the logic
 * object is still inactive, so the fields are filled before it wakes.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Fn = Citydrive.Game.Gui.GUIGameButton.GameButtonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The loading screen, the zone-change notice, the information panel, the ad countdown and the car-unlocked panel.</summary>
public static partial class GameScreens
{
    private static void BuildLoading(SceneObject root, GUIGameLogic gui)
    {
        // Depth 40 ranks this above the zone notice at 30, the ad countdown at 25 and the dialogs
        // at 22 and below.
        var screen = Screen(root, "pnLoading", 40, UiPalette.Night);
        var title = Text(screen.SceneObject, "Title", "", 64f, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(800f, 80f), bold: true, color: UiPalette.Accent);
        // Set straight on the label because the key argument of Text names a localised string, and
        // this word is the same in every language.
        title.Text = "CITYDRIVE";
        Text(screen.SceneObject, "lbLoading", "game_loading", 28f, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(600f, 40f), color: UiPalette.TextMuted);
        screen.SceneObject.SetActive(false);
        gui.pnLoading = screen.SceneObject;
    }

    private static void BuildChangeZone(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnChangeZone", 30, new Vector2(560f, 180f));
        Text(card.SceneObject, "Title", "game_change_zone", 34f, UiAnchor.Center, new Vector2(0f, -24f), new Vector2(500f, 48f), bold: true);
        Text(card.SceneObject, "Text", "game_change_zone_text", BodySize, UiAnchor.Center, new Vector2(0f, 32f), new Vector2(500f, 40f), color: UiPalette.TextMuted);
        screen.SceneObject.SetActive(false);
        gui.pnChangeZone = screen.SceneObject;
    }

    private static void BuildInfo(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnInfo", 20, new Vector2(700f, 400f));
        var c = card.SceneObject;
        gui.lbInfoTitle = Text(c, "lbInfoTitle", "game_info_title", TitleSize, UiAnchor.Top, new Vector2(0f, 52f), new Vector2(620f, 56f), bold: true);
        // Starts blank; the label is kept on gui so that the message can be written before the
        // panel is shown.
        gui.lbInfoText = Text(c, "lbInfoText", "", BodySize, UiAnchor.Center, new Vector2(0f, -10f), new Vector2(620f, 170f));
        Button(c, "btClose", "game_ok", UiAnchor.Bottom, new Vector2(0f, -56f), new Vector2(220f, 60f), UiPalette.Accent).Calls(Fn.HideInfoPanel);
        screen.SceneObject.SetActive(false);
        gui.pnInfo = screen.SceneObject;
    }

    private static void BuildAdCountdown(SceneObject root, GUIGameLogic gui)
    {
        var panel = Card(root, "pnAds", UiAnchor.Top, Centre, new Vector2(0f, 44f), new Vector2(360f, 52f), HudPlate);
        // Card is given no depth, so it is set here: 25 lies between the car-unlocked dialog at 22
        // and the zone notice at 30.
        panel.Depth = 25;
        gui.lbTimeAd = Text(panel.SceneObject, "lbTimeAd", "", BodySize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f));
        panel.SceneObject.SetActive(false);
        gui.pnAds = panel.SceneObject;
    }

    private static void BuildCarUnlocked(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnCarUnlocked", 22, new Vector2(620f, 360f));
        var c = card.SceneObject;
        c.AddChild("Car").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Car;
            s.Anchor = UiAnchor.Top;
            s.Size = new Vector2(150f, 75f);
            s.Color = UiPalette.Gold;
        }).At(new Vector2(0f, 90f));
        // Y grows downwards from the anchor. In the 360 high card this title is centred at 190 and
        // starts at 162, clear of the car sprite, which is centred at 90 and ends at 127.5.
        Text(c, "Title", "game_car_unlocked", 32f, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(560f, 56f), bold: true);
        Button(c, "btNewCar", "game_see_car", UiAnchor.Bottom, new Vector2(0f, -56f), new Vector2(260f, 60f), UiPalette.Accent).Calls(Fn.NewCar);
        screen.SceneObject.SetActive(false);
        gui.pnCarUnlocked = screen.SceneObject;
    }
}

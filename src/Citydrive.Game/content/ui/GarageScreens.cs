/*
 * Builds the two bars for browsing cars, one for the garage and one for choosing a car to drive,
 * plus a card with the current car's figures. Build creates the garage bar first, hangs the car
 * card from it, and then creates the selection bar. Widgets are handed to GarageManager,
 * GUIMenuLogic or the GarageCarCard component, which hold them for later updates, so this class
 * keeps no state of its own. Most buttons carry a function code, while the selection bar's back
 * button calls GUIMenuLogic directly.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Garage;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Function = Citydrive.Game.Menu.GUIMenuButton.MenuButttonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The garage bar (browse, price, buy, select) and the car-selection bar, both under the showcase car.</summary>
public static class GarageScreens
{
    /// <summary>
    /// Sits slightly below the bar's middle, since y grows downwards, which leaves room for the
    /// title along the top.
    /// </summary>
    private const float ButtonY = 22f;
    private static readonly Vector2 BarSize = new(900f, 150f);
    private static readonly Vector2 CardSize = new(420f, 300f);
    /// <summary>
    /// Bottom centre, so that BarPosition lifts the bar's lower edge 32 above the bottom of the
    /// screen.
    /// </summary>
    private static readonly Vector2 BarPivot = new(0.5f, 1f);
    private static readonly Vector2 BarPosition = new(0f, -32f);

    public static void Build(SceneObject root, GUIMenuLogic logic, GarageManager garage, Label credits)
    {
        logic.pnGarage = BuildGarage(root, garage, credits);
        // Reads pnGarage, so it has to follow the assignment above.
        BuildCarCard(logic.pnGarage.SceneObject, logic);
        logic.pnSelectCar = BuildSelectCar(root, logic);
    }

    private static Panel BuildGarage(SceneObject root, GarageManager garage, Label credits)
    {
        var (bar, previous, next) = Bar(root, "GaragePanel", "garage_title", ("Previous", Function.PreviousGarageCar), ("Next", Function.NextGarageCar));
        var obj = bar.SceneObject;
        // The arrows are stored on the manager, while those of the selection bar go to the menu
        // logic.
        garage.btPrevCar = previous;
        garage.btNextCar = next;

        // Returns the pill and its amount label separately, so the manager can reach both the
        // plate and the number.
        var (price, amount) = CoinPill(obj, "PriceTag", UiAnchor.Left, new Vector2(0f, 0.5f), new Vector2(120f, 22f), new Vector2(220f, 56f), UiPalette.Night.WithAlpha(0.7f));
        garage.spPrice = price;
        garage.lbPrice = amount;

        var buttonSize = new Vector2(170f, ButtonHeight);
        // Buy and Select share one position and size, so showing both at once would stack them.
        // The manager holds both buttons and can switch between them. At 170 wide they cover -35
        // to 135 from the middle, and Cancel starts at 155.
        garage.btBuy = Button(obj, "Buy", "garage_buy", UiAnchor.Center, new Vector2(50f, ButtonY), buttonSize, UiPalette.Gold).Calls(Function.BuyGarageCar);
        // The gold plate needs a dark caption. The lookup relies on Button having created a Label
        // beneath it; without one this line would throw.
        garage.btBuy.GetComponentInChildren<Label>()!.Color = UiPalette.Night;
        garage.BtSelectCar = Button(obj, "Select", "garage_select", UiAnchor.Center, new Vector2(50f, ButtonY), buttonSize, UiPalette.Go).Calls(Function.ExitGarage);
        Button(obj, "Cancel", "garage_cancel", UiAnchor.Center, new Vector2(240f, ButtonY), buttonSize, Secondary).Calls(Function.CancelGarage);
        // The label is created by the caller and not by this bar; the manager just gets a
        // reference to it.
        garage.lbCredits = credits;
        return bar;
    }

    private static Panel BuildSelectCar(SceneObject root, GUIMenuLogic logic)
    {
        var (bar, left, right) = Bar(root, "SelectCarPanel", "select_title", ("Left", Function.LeftCar), ("Right", Function.RightCar));
        logic.btLeftCar = left;
        logic.btRightCar = right;
        var obj = bar.SceneObject;
        Button(obj, "SelectThis", "select_this", UiAnchor.Center, new Vector2(-60f, ButtonY), new Vector2(320f, ButtonHeight), UiPalette.Go).Calls(Function.SelectThisCar);
        // Subscribes to the click directly instead of using a function code, so logic must exist
        // when the bar is built.
        Button(obj, "Back", "back", UiAnchor.Center, new Vector2(210f, ButtonY), new Vector2(170f, ButtonHeight), Secondary).Clicked += logic.GoMenuFromGarage;

        // Hung from the root and not from the bar, so it does not follow the bar's visibility and
        // has to be switched through logic.newCarUnlocked. The pivot at the top edge makes 110 the
        // distance from the top of the screen.
        var marker = Group(root, "NewCarUnlocked", UiAnchor.Top, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(540f, 64f));
        marker.Color = UiPalette.Gold;
        marker.CornerRadius = 32f;
        Text(marker.SceneObject, "Text", "new_car", 30f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true, color: UiPalette.Night).Wrap = false;
        marker.SceneObject.SetActive(false);
        logic.newCarUnlocked = marker.SceneObject;
        return bar;
    }

    /// <summary>The car's name and figures, its lock and what its price still needs, on the left of the garage.</summary>
    private static void BuildCarCard(SceneObject garagePanel, GUIMenuLogic logic)
    {
        // Hung from the bar so it shows and hides with it; it stands on the left of the screen above the bar.
        var barLeft = (1280f - BarSize.X) / 2f;
        // The offset is relative to the bar, so the bar's own left edge is subtracted: (1280 -
        // 900) / 2 = 190, and 64 - 190 = -126 puts the card 64 from the left of the screen. With
        // the pivot at the bottom left, -90 leaves 90 between the card's lower edge and the bar's
        // top. A bar that is no longer centred would need a new barLeft.
        var card = Card(garagePanel, "CarCard", UiAnchor.TopLeft, new Vector2(0f, 1f), new Vector2(64f - barLeft, -90f), CardSize);
        var obj = card.SceneObject;
        var name = Text(obj, "lbCarName", "", 30f, UiAnchor.TopLeft, new Vector2(155f, 40f), new Vector2(230f, 44f), TextAlignment.Left, bold: true);
        name.Wrap = false;
        // Created switched on, like the rest of the card; its object is passed to GarageCarCard as
        // lockBadge.
        var badge = Group(obj, "Locked", UiAnchor.TopRight, Centre, new Vector2(-80f, 40f), new Vector2(140f, 36f));
        badge.Color = UiPalette.Gold;
        badge.CornerRadius = 18f;
        Text(badge.SceneObject, "Text", "garage_locked", 18f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-16f, 0f), bold: true, color: UiPalette.Night).Wrap = false;

        // Fills the card, so its children use the card's coordinates, and gives one object that
        // switches all bars and the speed value together. The name, badge and message stay outside
        // it.
        var figures = Group(obj, "Figures", UiAnchor.Stretch, Centre, Vector2.Zero, Vector2.Zero).SceneObject;
        var top = Figure(figures, "TopSpeed", "garage_top_speed", 0);
        var acceleration = Figure(figures, "Acceleration", "garage_acceleration", 1);
        var grip = Figure(figures, "Grip", "garage_grip", 2);
        // Shares the height of row 0 in Figure, 90, so the speed stands on the same line as its
        // caption. Moving the rows means changing this too.
        var topSpeed = Text(figures, "lbTopSpeed", "", 20f, UiAnchor.TopRight, new Vector2(-90f, 90f), new Vector2(140f, 28f), TextAlignment.Right, bold: true);
        topSpeed.Wrap = false;

        // Centred 34 above the bottom of the 300 high card, it covers 242 to 290. The last bar
        // ends at 233, so a fourth row of figures would need a taller card.
        var message = Text(obj, "lbNotEnough", "", 20f, UiAnchor.Bottom, new Vector2(0f, -34f), new Vector2(CardSize.X - 40f, 48f), bold: true, color: UiPalette.Gold);
        // Added last because it takes references to the widgets created above.
        obj.AddComponent<Garage.GarageCarCard>(c =>
        {
            c.guiMenuLogic = logic;
            c.lbName = name;
            c.lbTopSpeed = topSpeed;
            c.barTopSpeed = top;
            c.barAcceleration = acceleration;
            c.barGrip = grip;
            c.figures = figures;
            c.lockBadge = badge.SceneObject;
            c.lbMessage = message;
        });
    }

    /// <summary>A figure's name above a bar whose fill shows it against the best car's.</summary>
    private static Sprite Figure(SceneObject figures, string name, string key, int row)
    {
        // Rows are 56 apart, giving 90, 146 and 202 for rows 0 to 2. The bar is centred 24 below
        // its caption and 380 wide, which leaves 20 on each side of the card.
        var y = 90f + (row * 56f);
        Text(figures, name + "Label", key, 20f, UiAnchor.TopLeft, new Vector2(130f, y), new Vector2(220f, 28f), TextAlignment.Left, color: UiPalette.TextMuted).Wrap = false;
        var track = figures.AddChild(name + "Track").AddComponent<Sprite>(s =>
        {
            (s.SpriteName, s.Type, s.Anchor, s.Size, s.Color) = (UiSpriteNames.Bar, SpriteType.Sliced, UiAnchor.TopLeft, new Vector2(380f, 14f), UiPalette.PanelRaised);
        }).At(new Vector2(210f, y + 24f));
        // Returns the fill and not the track, since the fill's amount is what changes. It
        // stretches over the whole track and starts at zero, so the bar looks empty until a value
        // is set.
        return track.SceneObject.AddChild("Fill").AddComponent<Sprite>(s =>
        {
            (s.SpriteName, s.Type, s.FillAmount, s.Color) = (UiSpriteNames.Bar, SpriteType.Filled, 0f, UiPalette.Accent);
            (s.Anchor, s.Size) = (UiAnchor.Stretch, Vector2.Zero);
        });
    }

    /// <summary>A bar under the car with its title and the arrows that browse the cars.</summary>
    private static (Panel Bar, UiButton Previous, UiButton Next) Bar(
        SceneObject root,
        string name,
        string titleKey,
        (string Name, Function Function) previous,
        (string Name, Function Function) next)
    {
        // Both bars use the same position and would cover each other if shown together.
        var bar = Card(root, name, UiAnchor.Bottom, BarPivot, BarPosition, BarSize).FadingIn();
        var obj = bar.SceneObject;
        Text(obj, "Title", titleKey, 28f, UiAnchor.TopLeft, new Vector2(240f, 31f), new Vector2(220f, 34f), TextAlignment.Left, bold: true);
        var arrow = new Vector2(76f);
        // The icon is 60 percent of the button, 45.6 of 76. The button's centre is 56 in from the
        // edge, so it covers 18 to 94, and the title starts at 130.
        var left = IconButton(obj, previous.Name, UiSpriteNames.ArrowLeft, UiAnchor.Left, new Vector2(56f, 0f), arrow, arrow * 0.6f, Secondary).Calls(previous.Function);
        var right = IconButton(obj, next.Name, UiSpriteNames.ArrowRight, UiAnchor.Right, new Vector2(-56f, 0f), arrow, arrow * 0.6f, Secondary).Calls(next.Function);
        return (bar, left, right);
    }
}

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
    private const float ButtonY = 22f;
    private static readonly Vector2 BarSize = new(860f, 150f);
    private static readonly Vector2 BarPivot = new(0.5f, 1f);
    private static readonly Vector2 BarPosition = new(0f, -32f);

    public static void Build(SceneObject root, GUIMenuLogic logic, GarageManager garage, Label credits)
    {
        logic.pnGarage = BuildGarage(root, garage, credits);
        logic.pnSelectCar = BuildSelectCar(root, logic);
    }

    private static Panel BuildGarage(SceneObject root, GarageManager garage, Label credits)
    {
        var (bar, previous, next) = Bar(root, "GaragePanel", "garage_title", ("Previous", Function.PreviousGarageCar), ("Next", Function.NextGarageCar));
        var obj = bar.SceneObject;
        garage.btPrevCar = previous;
        garage.btNextCar = next;

        var (price, amount) = CoinPill(obj, "PriceTag", UiAnchor.Left, new Vector2(0f, 0.5f), new Vector2(120f, 22f), new Vector2(220f, 56f), UiPalette.Night.WithAlpha(0.7f));
        garage.spPrice = price;
        garage.lbPrice = amount;

        var buttonSize = new Vector2(170f, ButtonHeight);
        garage.btBuy = Button(obj, "Buy", "garage_buy", UiAnchor.Center, new Vector2(90f, ButtonY), buttonSize, UiPalette.Gold).Calls(Function.BuyGarageCar);
        garage.btBuy.GetComponentInChildren<Label>()!.Color = UiPalette.Night;
        garage.BtSelectCar = Button(obj, "Select", "garage_select", UiAnchor.Center, new Vector2(90f, ButtonY), buttonSize, UiPalette.Go).Calls(Function.ExitGarage);
        Button(obj, "Cancel", "garage_cancel", UiAnchor.Center, new Vector2(280f, ButtonY), buttonSize, Secondary).Calls(Function.CancelGarage);
        garage.lbCredits = credits;
        return bar;
    }

    private static Panel BuildSelectCar(SceneObject root, GUIMenuLogic logic)
    {
        var (bar, _, _) = Bar(root, "SelectCarPanel", "select_title", ("Left", Function.LeftCar), ("Right", Function.RightCar));
        var obj = bar.SceneObject;
        Button(obj, "SelectThis", "select_this", UiAnchor.Center, new Vector2(-40f, ButtonY), new Vector2(300f, ButtonHeight), UiPalette.Go).Calls(Function.SelectThisCar);
        Button(obj, "Back", "back", UiAnchor.Center, new Vector2(210f, ButtonY), new Vector2(170f, ButtonHeight), Secondary).Clicked += logic.GoMenuFromGarage;

        var marker = Group(root, "NewCarUnlocked", UiAnchor.Top, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 64f));
        marker.Color = UiPalette.Gold;
        marker.CornerRadius = 32f;
        Text(marker.SceneObject, "Text", "new_car", 30f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true, color: UiPalette.Night).Wrap = false;
        marker.SceneObject.SetActive(false);
        logic.newCarUnlocked = marker.SceneObject;
        return bar;
    }

    /// <summary>A bar under the car with its title and the arrows that browse the cars.</summary>
    private static (Panel Bar, UiButton Previous, UiButton Next) Bar(
        SceneObject root,
        string name,
        string titleKey,
        (string Name, Function Function) previous,
        (string Name, Function Function) next)
    {
        var bar = Card(root, name, UiAnchor.Bottom, BarPivot, BarPosition, BarSize).FadingIn();
        var obj = bar.SceneObject;
        Text(obj, "Title", titleKey, 28f, UiAnchor.TopLeft, new Vector2(120f, 31f), new Vector2(200f, 34f), TextAlignment.Left, bold: true);
        var arrow = new Vector2(76f);
        var left = IconButton(obj, previous.Name, UiSpriteNames.ArrowLeft, UiAnchor.Left, new Vector2(56f, 0f), arrow, arrow * 0.6f, Secondary).Calls(previous.Function);
        var right = IconButton(obj, next.Name, UiSpriteNames.ArrowRight, UiAnchor.Right, new Vector2(-56f, 0f), arrow, arrow * 0.6f, Secondary).Calls(next.Function);
        return (bar, left, right);
    }
}

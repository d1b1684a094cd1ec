using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Garage;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.MenuWidgets;
using Function = Citydrive.Game.Menu.GUIMenuButton.MenuButttonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The garage bar (browse, price, buy, select) and the car-selection bar, both under the showcase car.</summary>
public static class GarageScreens
{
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
        var bar = Card(root, "GaragePanel", UiAnchor.Bottom, BarPivot, BarPosition, BarSize);
        var obj = bar.SceneObject;
        Text(obj, "Title", "garage_title", 28f, UiAnchor.TopLeft, new Vector2(120f, 14f), new Vector2(200f, 34f), TextAlignment.Left, bold: true);
        garage.btPrevCar = IconButton(obj, "Previous", UiSpriteNames.ArrowLeft, UiAnchor.Left, new Vector2(56f, 0f), 76f, Secondary);
        garage.btPrevCar.SceneObject.AddComponent<GUIMenuButton>(b => b.function = Function.PreviousGarageCar);
        garage.btNextCar = IconButton(obj, "Next", UiSpriteNames.ArrowRight, UiAnchor.Right, new Vector2(-56f, 0f), 76f, Secondary);
        garage.btNextCar.SceneObject.AddComponent<GUIMenuButton>(b => b.function = Function.NextGarageCar);

        var price = Group(obj, "PriceTag", UiAnchor.Left, new Vector2(0f, 0.5f), new Vector2(120f, 22f), new Vector2(220f, 56f));
        price.Color = UiPalette.Night.WithAlpha(0.7f);
        price.CornerRadius = 28f;
        var coin = price.SceneObject.AddChild("Coin");
        coin.Transform.LocalPosition = new Vector3(32f, 0f, 0f);
        coin.AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Credit;
            s.Anchor = UiAnchor.Left;
            s.Size = new Vector2(34f);
        });
        garage.spPrice = price;
        garage.lbPrice = Text(price.SceneObject, "Amount", "", 28f, UiAnchor.Stretch, new Vector2(22f, 0f), new Vector2(-70f, 0f), bold: true, color: UiPalette.Gold);
        garage.lbPrice.Wrap = false;

        var buttonSize = new Vector2(170f, ButtonHeight);
        garage.btBuy = Button(obj, "Buy", "garage_buy", UiAnchor.Center, new Vector2(90f, -7f), buttonSize, UiPalette.Gold, Function.BuyGarageCar);
        garage.btBuy.GetComponentInChildren<Label>()!.Color = UiPalette.Night;
        garage.BtSelectCar = Button(obj, "Select", "garage_select", UiAnchor.Center, new Vector2(90f, -7f), buttonSize, UiPalette.Go, Function.ExitGarage);
        Button(obj, "Cancel", "garage_cancel", UiAnchor.Center, new Vector2(280f, -7f), buttonSize, Secondary, Function.CancelGarage);
        garage.lbCredits = credits;
        return bar;
    }

    private static Panel BuildSelectCar(SceneObject root, GUIMenuLogic logic)
    {
        var bar = Card(root, "SelectCarPanel", UiAnchor.Bottom, BarPivot, BarPosition, BarSize);
        var obj = bar.SceneObject;
        Text(obj, "Title", "select_title", 28f, UiAnchor.TopLeft, new Vector2(120f, 14f), new Vector2(200f, 34f), TextAlignment.Left, bold: true);
        IconButton(obj, "Left", UiSpriteNames.ArrowLeft, UiAnchor.Left, new Vector2(56f, 0f), 76f, Secondary)
            .SceneObject.AddComponent<GUIMenuButton>(b => b.function = Function.LeftCar);
        IconButton(obj, "Right", UiSpriteNames.ArrowRight, UiAnchor.Right, new Vector2(-56f, 0f), 76f, Secondary)
            .SceneObject.AddComponent<GUIMenuButton>(b => b.function = Function.RightCar);
        Button(obj, "SelectThis", "select_this", UiAnchor.Center, new Vector2(-40f, -7f), new Vector2(300f, ButtonHeight), UiPalette.Go, Function.SelectThisCar);
        Button(obj, "Back", "back", UiAnchor.Center, new Vector2(210f, -7f), new Vector2(170f, ButtonHeight), Secondary).Clicked += logic.GoMenuFromGarage;

        var marker = Group(root, "NewCarUnlocked", UiAnchor.Top, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 64f));
        marker.Color = UiPalette.Gold;
        marker.CornerRadius = 32f;
        Text(marker.SceneObject, "Text", "new_car", 30f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true, color: UiPalette.Night).Wrap = false;
        marker.SceneObject.SetActive(false);
        logic.newCarUnlocked = marker.SceneObject;
        return bar;
    }
}

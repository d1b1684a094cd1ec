/*
 * Assembles the menu by building the showroom, then one logic object, then the screens, and
 * joining them by direct references. GUIMenuLogic is the hub: the garage, swipe, back button and
 * screens receive it, and it is handed the showroom parts and widgets in return. The order follows
 * the data, as each builder needs objects returned by earlier ones.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Garage;
using Citydrive.Game.Gui;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Content.Scenes;

/// <summary>Scene 1: the showroom with the showcase car and every menu screen, plus the consent panel on first start.</summary>
public static class MenuScene
{
    public static void Build()
    {
        GameLocalisation.Ensure(GameRuntime.Current);
        var showroom = Showroom.Build();

        var logicObject = new SceneObject("GUIMenuLogic");
        var logic = logicObject.AddComponent<GUIMenuLogic>();
        var garage = logicObject.AddComponent<GarageManager>(g =>
        {
            // The garage manager starts disabled, as GarageLogic does below, so neither is active
            // until its Enabled is set.
            g.Enabled = false;
            g.guiMenuLogic = logic;
        });
        var swipe = logicObject.AddComponent<MouseSwipe>();
        logicObject.AddComponent<GarageLogic>(g =>
        {
            g.Enabled = false;
            g.guiMenuLogic = logic;
            g.swipeSource = swipe;
            g.turntable = showroom.Turntable;
            g.garageCameraPosition = showroom.SwipeCameraPoint;
            g.emptySlotObject = Showroom.EmptySlot();
        });
        var back = logicObject.AddComponent<AndroidBackButton>(b => b.menuLogic = logic);
        logicObject.AddComponent<SaveRepairNotice>(n => n.menuLogic = logic);
        showroom.Turntable.menuLogic = logic;

        var uiObject = new SceneObject("MenuUI");
        uiObject.AddComponent<UiRoot>();
        // The top bar comes first because its credits label goes to the garage screens and its
        // elements to the dialogs.
        var (credits, topBarElements) = TopBar.Build(uiObject);
        var settingsButton = MainMenuScreens.Build(uiObject, logic);
        SettingsScreens.Build(uiObject, back, settingsButton);
        CrossPromoTiles.BuildMenu(uiObject);
        GarageScreens.Build(uiObject, logic, garage, credits);
        DialogScreens.Build(uiObject, logic, topBarElements);
        ConsentScreen.Build().Accepted += logic.ConsentAccepted;
        DialogScreens.BuildLinkPanel();

        logic.smallCityScenery = Showroom.CityScenery();
        logic.smallForestScenery = Showroom.ForestScenery();
        logic.spawnMenu = showroom.SpawnPoint;
        logic.mainCamera = showroom.Camera;
        logic.lightAnimator = showroom.Lights;
        logic.garageLogic = garage;
        logic.lbCredits = credits;
        logic.androidBackButton = back;
        // With no manager, or no store links in its settings, the pattern fails and both link
        // fields keep their defaults.
        if (Core.Manager.Instance?.settings.StoreLinks is { } links)
        {
            logic.googlePlayDetailsLink = links.AppDetails;
            logic.amazonDetailsLink = links.AmazonAppDetails;
        }
    }
}

/*
 * Builds the start-up scene from the game's catalogue: a manager object holds the game-wide
 * components, and its Services child holds the service components. The manager is filled from the
 * catalogue first, since the later steps look it up or attach to its object. ServiceObjects then
 * adds the online services to the same two objects.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Content.Scenes;

/// <summary>Scene 0: the manager object with its services; the manager then loads the menu.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene, GameCatalogue catalogue)
    {
        // With no start drive the null map compares unequal to Forest, so the arguments are false
        // and warmUp true; a start drive on Forest gives true and false.
        WorldMaps.PrepareInBackground(catalogue.StartDrive?.Map == InfoCar.SceneMode.Forest, warmUp: catalogue.StartDrive == null);
        var managerObject = new SceneObject("Manager");
        managerObject.AddComponent<Manager>(m =>
        {
            m.infoCarTemplates = catalogue.Cars();
            m.sceneMode = InfoCar.SceneMode.City;
            m.platform = catalogue.Platform;
            m.rateID = catalogue.RateId;
            m.brontalID = catalogue.CrossPromotionId;
            m.isShadowAvailable = true;
            m.settings = catalogue.Settings;
            m.startDrive = catalogue.StartDrive;
        });
        managerObject.AddComponent<PlayerSettingsKeeper>();
        managerObject.AddComponent<StatsManager>();
        managerObject.GetComponent<Manager>()!.carsColors = managerObject.AddComponent<Traffic.CarsColors>(c => c.colorGroup0 = TrafficSetup.Palette);
        var services = managerObject.AddChild("Services");
        services.AddComponent<ManagerServices>();
        services.AddComponent<Configurator>(c => c.rateID = catalogue.RateId);
        services.AddComponent<BillingManager>(b => b.startingBalance = catalogue.Settings.StartingCredits);
        ServiceObjects.Build(managerObject, services, catalogue);
    }
}

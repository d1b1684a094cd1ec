/*
 * Creates the online services at start-up from the catalogue's service settings. One NetworkPolicy
 * is registered with the runtime and handed to the configuration, time and analytics components,
 * so they share one internet permission. The ad objects form a chain in which each link receives
 * the one before it, and Amazon builds get an additional ad source. The service screens come last
 * because they take the ad network and the permission component.
 */
using Citydrive.Engine.Net;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Services;

namespace Citydrive.Game.Content.Scenes;

/// <summary>The online services of scene 0: configuration and its depot, internet time, analytics, the ad pacers and adapters, the write permission.</summary>
public static class ServiceObjects
{
    /// <summary>The depot's location, enciphered with the settings file's pass phrase, in the order the holders join it.</summary>
    private const string DepotCipherText = "UfUiSWQTUf7L55v0ybsaTNl26iCGw6s13T53uXgmTb1cuXO1fYwkk90kbzfpJhbI";

    public static void Build(SceneObject managerObject, SceneObject services, GameCatalogue catalogue)
    {
        var settings = catalogue.Settings.Services;
        var network = managerObject.Runtime.AddService(new NetworkPolicy(settings.AllowInternet));
        BuildDepot(settings.DepotPassPhrase);

        services.AddComponent<RemoteConfiguration>(r =>
        {
            // A catalogue address wins over the settings file; null, empty or blank text counts as
            // not given.
            r.locationOverride = string.IsNullOrWhiteSpace(catalogue.ConfigUrl) ? settings.ConfigUrl : catalogue.ConfigUrl;
            r.fetchTimeoutSeconds = settings.FetchTimeoutSeconds;
            r.defaultTimeServerHosts = settings.TimeServers;
            r.network = network;
        });
        services.AddComponent<InternetTimeUtility>(t => t.network = network);
        services.AddComponent<TimeManager>();
        managerObject.AddComponent<AnalyticsManager>(a =>
        {
            a.collectorUrl = settings.AnalyticsUrl;
            a.network = network;
        });

        // The chain is built from its far end: the house network goes into Admob_Universal, which
        // goes into Ads.
        var adNetworkObject = new SceneObject("AdNetwork");
        var houseAds = adNetworkObject.AddComponent<HouseAdNetwork>();
        var admob = adNetworkObject.AddComponent<Admob_Universal>(a => a.network = houseAds);
        var adsObject = new SceneObject("Ads");
        adsObject.AddComponent<Ads>(a => a.admobController = admob);
        adNetworkObject.AddComponent<ShowTestSuite>();
        if (catalogue.Platform == Manager.Platform.Amazon)
        {
            var source = new SceneObject("AmazonAds");
            source.AddComponent<AmazonAds>();
            source.AddComponent<AmazonAdsSource>();
            source.AddComponent<DontDestroy>();
            var managerOfSources = new SceneObject("AdsManager");
            managerOfSources.AddComponent<AdsManager>(m =>
            {
                // One source object fills all three roles, so initialisation, banners and
                // interstitials go through the same components.
                m.adSourcesToInitObjects = [source];
                m.bannerSourcesObjects = [source];
                m.interstitialSourcesObjects = [source];
            });
        }

        var permission = services.AddComponent<GrantNativePermission>();
        ServiceScreens.Build(adNetworkObject, houseAds, permission);
    }

    /// <summary>
    /// Builds the holder tree that DepotInfo works on: three coche children and a truck that
    /// carries the pass phrase as its name. The phrase and the cipher text belong together, so
    /// changing one requires changing the other.
    /// </summary>
    private static void BuildDepot(string passPhrase)
    {
        var depotObject = new SceneObject(DepotInfo.GAME_OBJECT_NAME);
        var cipher = Convert.FromBase64String(DepotCipherText);
        var pieces = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            pieces[i] = depotObject.AddChild("coche" + (i + 1));
            pieces[i].AddComponent<CarMixer>();
        }

        var truck = depotObject.AddChild("truck1");
        truck.AddComponent<TruckInfo>(t => t.truckName = passPhrase);
        var depot = depotObject.AddComponent<DepotInfo>(d =>
        {
            d.coche1 = pieces[0];
            d.coche2 = pieces[1];
            d.coche3 = pieces[2];
            d.truck1 = truck;
        });
        // Split runs after the initialiser above, when the depot already has its three holders and
        // its truck.
        depot.Split(cipher);
    }
}

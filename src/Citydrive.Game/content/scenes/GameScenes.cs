/*
 * Ties each build index to a scene name and a builder, so that loading an index runs the matching
 * Build method; only the loading scene is given the catalogue, and ZoneScenes registers its own
 * scenes last.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.Scenes;

/// <summary>Registers the game's scenes by build index.</summary>
public static class GameScenes
{
    public const string MenuName = "Menu";

    public static void Register(GameRuntime runtime, GameCatalogue catalogue)
    {
        var scenes = runtime.SceneManager;
        scenes.Register(Manager.SCENE_LOADING, LoadingScene.Name, scene => LoadingScene.Build(scene, catalogue));
        scenes.Register(Manager.SCENE_MENU, MenuName, _ => MenuScene.Build());
        scenes.Register(Manager.SCENE_GAME, GameScene.Name, GameScene.Build);
        scenes.Register(Manager.SCENE_WORKSHOP, WorkshopScene.Name, WorkshopScene.Build);
        // Both circuits share one builder, and the name passed selects the track;
        // CircuitScenes.Layout throws for an unknown name.
        scenes.Register(CircuitScenes.OvalBuildIndex, CircuitScenes.OvalName, _ => CircuitScenes.Build(CircuitScenes.OvalName));
        scenes.Register(CircuitScenes.HairpinBuildIndex, CircuitScenes.HairpinName, _ => CircuitScenes.Build(CircuitScenes.HairpinName));
        ZoneScenes.Register(runtime);
    }
}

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
    }
}

using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// Builds the interface of the driving scene in code: one root at 1280×720 with the HUD, pause menu,
/// loading screen, zone notice, information and result panels, and the "GUIGameLogic" object that
/// drives them and carries the back key.
/// </summary>
public static partial class GameScreens
{
    public const string RootName = "GUIGame";

    /// <summary>Builds the screens into the scene being built and returns their interface controller.</summary>
    public static GUIGameLogic Build()
    {
        GameLocalisation.Ensure(GameRuntime.Current);
        var root = new SceneObject(RootName);
        root.AddComponent<UiRoot>();

        // The controller stays inactive until every widget is wired to it, so its creation
        // (police controls by mode) already sees the whole layout.
        var logicObject = root.AddChild(GUIGameLogic.GAME_OBJECT_NAME);
        logicObject.SetActive(false);
        logicObject.AddComponent<AndroidBackButton>(b => b.function = AndroidBackButton.BackButtonFunction.pause);
        var gui = logicObject.AddComponent<GUIGameLogic>();
        BuildHud(root, gui);
        BuildPause(root, gui);
        BuildInfo(root, gui);
        BuildCarUnlocked(root, gui);
        BuildArrested(root, gui);
        BuildThiefArrested(root, gui);
        BuildAdCountdown(root, gui);
        BuildChangeZone(root, gui);
        BuildLoading(root, gui);
        logicObject.SetActive(true);
        return gui;
    }
}

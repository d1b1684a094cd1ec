using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>Lookups every traffic component shares: the map's traffic controller and the player.</summary>
internal static class TrafficRoots
{
    /// <summary>The controller of "/AIContollerCity", or of "/AIContollerForest" when that root exists.</summary>
    public static AIContoller? Controller()
    {
        var root = SceneObject.Find("/" + GameLogic.AI_CONTROLLER_FOREST) ?? SceneObject.Find("/" + GameLogic.AI_CONTROLLER_CITY);
        return root?.GetComponent<AIContoller>();
    }

    /// <summary>The object tagged "Player"; the drive's own car where nothing carries the tag.</summary>
    public static SceneObject? Player() =>
        SceneObject.FindWithTag(Manager.TAG_PLAYER_CAR) ?? Manager.Instance?.gameLogic?.instantiatedCar;
}

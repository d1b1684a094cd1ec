namespace Citydrive.Game.Content.Scenes;

/// <summary>Names by which the driving scene's objects are found.</summary>
public static class GameObjectNames
{
    public const string GameLogic = "GameLogic";
}

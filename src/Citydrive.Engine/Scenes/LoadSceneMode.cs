namespace Citydrive.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene except the persistent one.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

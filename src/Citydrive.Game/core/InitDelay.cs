using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Goes back to the loading scene shortly after it starts.</summary>
public sealed class InitDelay : Component
{
    protected override void Start() => Invoke(nameof(GoToStart), 0.15f);

    public void GoToStart() => Runtime.SceneManager.LoadSceneAsync(Manager.SCENE_LOADING);
}

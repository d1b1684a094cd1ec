using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Menu;

/// <summary>While the rate prompt is up, the elements it covers are hidden.</summary>
public sealed class GUIMenuRateUs : Component
{
    public List<SceneObject> elementsToHide = new();

    protected override void OnEnable() => SetElementsActive(false);

    protected override void OnDisable() => SetElementsActive(true);

    private void SetElementsActive(bool active)
    {
        foreach (var element in elementsToHide)
        {
            if (element.IsAlive())
            {
                element.SetActive(active);
            }
        }
    }
}

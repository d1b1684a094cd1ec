using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Vehicle;

/// <summary>The HUD's get-in/get-out button: a tap counts as the F key for the on-foot character.</summary>
public sealed class CarDoorButton : Component
{
    private UiButton? button;

    protected override void Start()
    {
        button = GetComponent<UiButton>();
        if (button != null)
        {
            button.Clicked += Press;
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.Clicked -= Press;
        }
    }

    private static void Press() => SceneObject.FindObjectOfType<CharacterInCar>()?.PressDoorButton();
}

using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Menu;

/// <summary>
/// A button that takes over a press sliding onto it from another button, so a finger can slide from
/// one pedal or arrow to the next without lifting.
/// </summary>
public sealed class UISlideButton : Component, IUiPointerHandler
{
    [RuntimeState]
    private UiButton? button;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        button?.ReactsToDragOut = false;
    }

    public void OnPointerDragOver(UiPointerEvent e)
    {
        var system = Runtime.TryGetService<UiSystem>();
        var pressed = system?.PressedObject;
        if (system == null || pressed == SceneObject)
        {
            return;
        }

        pressed?.GetComponent<UiButton>()?.SetState(UiButtonState.Normal, immediate: false);
        system.TransferPress(SceneObject);
    }
}

/*
 * Passes press changes of its UiButton to the car camera rig, which Start takes from the HUD
 * logic, searching the scene only when gameLogic is unset; without a rig, presses do nothing.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Gui;

/// <summary>Shows the car's rear-view camera while the button is held.</summary>
public sealed class RearviewUIButton : Component
{
    public IGameLogicHud? gameLogic;

    [RuntimeState]
    private IRearviewRig? cameraRig;

    protected override void Start()
    {
        gameLogic ??= SceneObject.FindObjectOfType<IGameLogicHud>();
        cameraRig = gameLogic?.CarCameraRig;
        if (GetComponent<UiButton>() is { } button)
        {
            button.PressChanged += OnPress;
        }
    }

    public void OnPress(bool isPressed) => cameraRig?.ShowRearview(isPressed);
}

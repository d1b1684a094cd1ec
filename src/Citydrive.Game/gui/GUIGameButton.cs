/*
 * Routes the events of a UiButton to the driving scene's GUIGameLogic. Awake subscribes to the
 * button, Start finds the logic object by name, and OnDestroy unsubscribes. Both events reach both
 * handlers' switches on the same function value: OnClick serves one-shot actions and OnPress the
 * controls that are held down. A function has its case in only one of them, so the other event
 * falls through without effect.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>
/// A button of the driving scene: its <see cref="function"/> picks what a click, a press or a release
/// does on the scene's <see cref="GUIGameLogic"/>. Needs a <see cref="UiButton"/> on the same object.
/// </summary>
public sealed partial class GUIGameButton : Component
{
    public GameButtonFunction function;

    /// <summary>
    /// A reference assigned beforehand is kept; otherwise Start looks it up. While it is null,
    /// clicks and presses are ignored.
    /// </summary>
    public GUIGameLogic? logic;

    /// <summary>
    /// Kept from Awake so that OnDestroy detaches from the very button it subscribed to.
    /// </summary>
    [RuntimeState]
    private UiButton? button;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        // Without a UiButton on the object nothing is subscribed, and only direct calls to the
        // public methods have an effect.
        if (button != null)
        {
            button.Clicked += OnClick;
            button.PressChanged += OnPress;
        }
    }

    protected override void Start()
    {
        logic ??= SceneObject.Find(GUIGameLogic.GAME_OBJECT_NAME)?.GetComponent<GUIGameLogic>();
        if (logic == null)
        {
            // Reports the failed lookup once and carries on; the button then stays inert because
            // both handlers return on a null logic.
            Log.Error($"GUIGameButton >> No se ha encontrado el objeto {GUIGameLogic.GAME_OBJECT_NAME} en la escena ({Name})");
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.Clicked -= OnClick;
            button.PressChanged -= OnPress;
        }
    }

    /// <summary>Pauses the drive, for callers that are not buttons.</summary>
    public void PauseGame() => logic?.PauseMode();

    public void OnClick()
    {
        if (logic == null)
        {
            return;
        }

        switch (function)
        {
            case GameButtonFunction.Pause:
                logic.PauseMode();
                break;
            case GameButtonFunction.Resume:
                logic.Resume();
                break;
            case GameButtonFunction.Restart:
                logic.Restart();
                break;
            // Both values lead to the same call, so the choice between them makes no difference
            // here.
            case GameButtonFunction.Back:
            case GameButtonFunction.BackWithAd:
                logic.BackToMenu();
                break;
            case GameButtonFunction.Reset:
            case GameButtonFunction.ResetCar:
                logic.Reset();
                break;
            case GameButtonFunction.Abs:
                logic.ChangeAbs();
                break;
            case GameButtonFunction.Esp:
                logic.ChangeEsp();
                break;
            case GameButtonFunction.Tc:
                logic.ChangeTc();
                break;
            case GameButtonFunction.NextCamera:
                logic.NextCamera();
                break;
            case GameButtonFunction.Repair:
                logic.Repair();
                break;
            case GameButtonFunction.SettingControl:
                // The setting is changed first and the logic reloaded after it, so that the
                // running scene picks up the new value; the music case keeps the same order.
                SettingsManager.ToggleControl();
                logic.ReloadSettings();
                break;
            case GameButtonFunction.SettingMusic:
                SettingsManager.ToggleMusic();
                logic.ReloadSettings();
                break;
            case GameButtonFunction.MoreCars:
                // Goes to the Manager singleton instead of the scene's logic, and does nothing
                // when there is no instance.
                Manager.Instance?.MoreCars();
                break;
            case GameButtonFunction.HideInfoPanel:
                logic.HidePanelInfo();
                break;
            case GameButtonFunction.ControlArrows:
                SetControl(Manager.Controls.Buttons);
                break;
            case GameButtonFunction.ControlSteeringWheel:
                SetControl(Manager.Controls.Wheel);
                break;
            case GameButtonFunction.ControlAccelerometer:
                SetControl(Manager.Controls.Acelerometer);
                break;
            case GameButtonFunction.UnitsKMH:
                // Units are handed to the logic in one call, unlike the control choices above,
                // which go through SetControl and a reload.
                logic.SetUnits(SettingsManager.Units.KMH);
                break;
            case GameButtonFunction.UnitsMPH:
                logic.SetUnits(SettingsManager.Units.MPH);
                break;
            case GameButtonFunction.NewCar:
                logic.GoToGaraje();
                break;
            case GameButtonFunction.GoToCorvel:
                logic.GoToCorvel();
                break;
            case GameButtonFunction.RestartLevel:
                // Time scale is static rather than part of the scene, so it is set back to normal
                // speed before the reload instead of leaving the old value to carry over.
                GameTime.TimeScale = 1f;
                GUIGameLogic.ReloadActiveScene();
                break;
            case GameButtonFunction.ToggleSirens:
                logic.ToggleSirens();
                break;
            case GameButtonFunction.ThiefArrestedPanelOk:
                logic.ThiefArrestedPanel_OnClickOk();
                break;
        }
    }

    /// <summary>
    /// Receives true when the button goes down and false when it is let go, and passes both on,
    /// since a pedal or steering direction needs the release to end. Nothing is forwarded while
    /// this component is disabled.
    /// </summary>
    public void OnPress(bool isPressed)
    {
        if (logic == null || !Enabled)
        {
            return;
        }

        switch (function)
        {
            case GameButtonFunction.Gas:
                logic.Gas(isPressed);
                break;
            case GameButtonFunction.Brake:
                logic.Brake(isPressed);
                break;
            case GameButtonFunction.Handbrake:
                logic.HandBrake(isPressed);
                break;
            case GameButtonFunction.DirLeft:
                logic.DirLeft(isPressed);
                break;
            case GameButtonFunction.DirRight:
                logic.DirRight(isPressed);
                break;
        }
    }

    /// <summary>
    /// Stores an explicit control choice, in contrast to SettingControl, which toggles. Saving
    /// comes before the reload for the same reason as in the toggle cases.
    /// </summary>
    private void SetControl(Manager.Controls controls)
    {
        SettingsManager.SetControl(controls);
        logic?.ReloadSettings();
    }
}

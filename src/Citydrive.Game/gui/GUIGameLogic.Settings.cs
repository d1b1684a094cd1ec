/*
 * Pauses and resumes the drive, applies the control, music and unit settings to the widgets, and
 * passes button presses on to the drive controller. PauseMode and Resume mirror each other on the
 * paused flag, the back key, the volume and the time scale, so a change to one usually needs its
 * counterpart in the other. Settings are read from Manager when it exists and from SettingsManager
 * otherwise. Pedal and arrow presses go both to the on-screen control, if there is one, and to the
 * controller.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>Pausing and the settings of the pause menu.</summary>
public sealed partial class GUIGameLogic
{
    public const string MUSIC_ON_KEY = "opt_on";
    public const string MUSIC_OFF_KEY = "opt_off";

    public void PauseMode()
    {
        var manager = Manager.Instance;
        manager?.paused = true;
        // From here the pause key resumes, because Update chooses between PauseMode and Resume by
        // this value.
        SetBackKey(AndroidBackButton.BackButtonFunction.unpause);
        ShowPause();
        AudioListener.Volume = 0f;
        GameTime.TimeScale = 0f;
        // Clears the pedal and steering ramps, so input held at the moment of pausing does not
        // carry over into the resumed drive.
        logic?.ResetCarInput();
        SettingsManager.ToggleControl();
        // Set before PutAd, so the flag already holds when the interstitial is requested.
        manager?.adsFromPause = true;
        PutAd();
    }

    public void Resume()
    {
        Manager.Instance?.paused = false;
        SetBackKey(AndroidBackButton.BackButtonFunction.pause);
        ShowHUD();
        AudioListener.Volume = 1f;
        GameTime.TimeScale = 1f;
    }

    public void ReloadSettings()
    {
        var controls = Manager.Instance?.controls ?? SettingsManager.GetControl();
        // All three buttons go grey first, so the previous choice loses its highlight whichever
        // one it was.
        foreach (var button in new[] { controlsWheelButton, controlsAccelButton, controlsArrowsButton })
        {
            button?.NormalColor = COLOR_DARK_GRAY;
        }

        var active = controls switch
        {
            Manager.Controls.Wheel => controlsWheelButton,
            Manager.Controls.Acelerometer => controlsAccelButton,
            _ => controlsArrowsButton,
        };
        active?.NormalColor = COLOR_BLACK;

        // The accelerometer needs no on-screen steering, so with it both the arrows and the wheel
        // are hidden.
        arrows?.SetActive(controls == Manager.Controls.Buttons);
        steeringWheel?.SetActive(controls == Manager.Controls.Wheel);

        // Only the value 1 means on; any other number turns the music off.
        var musicOn = (Manager.Instance?.music ?? SettingsManager.GetMusic()) == 1;
        // "ON" and "OFF" in English, in the player's language otherwise.
        lbMusic?.LocalizationKey = musicOn ? MUSIC_ON_KEY : MUSIC_OFF_KEY;
        lbMusic?.Localize();
        logic?.PlayMusic(musicOn);
    }

    public void SetUnits(SettingsManager.Units newUnits)
    {
        SettingsManager.SetUnits(newUnits);
        // RefreshUnits reads the choice back from Manager or the settings rather than taking
        // newUnits, so the setting has to be stored first.
        RefreshUnits();
    }

    public void RefreshUnits()
    {
        foreach (var label in new[] { unitsKmh, unitsMph })
        {
            if (label != null)
            {
                label.Color = COLOR_DARK_GRAY;
                normalFont.ApplyTo(label);
            }
        }

        switch (Manager.Instance?.units ?? SettingsManager.GetUnits())
        {
            case SettingsManager.Units.MPH:
                ShowUnits(unitsMph, UNITS_MPH_SPRITE_NAME, Converter.UNITS_MI);
                break;
            case SettingsManager.Units.KMH:
                ShowUnits(unitsKmh, UNITS_KMH_SPRITE_NAME, Converter.UNITS_KM);
                break;
        }

        // Redraws the odometer in the new units at once instead of waiting for the next
        // LateUpdate.
        RefreshHud();
    }

    /// <summary>On a challenge circuit the car goes back to its last checkpoint instead.</summary>
    public void Reset()
    {
        if (!Challenges.ChallangeRun.RespawnOnCircuit())
        {
            logic?.Reset();
        }
    }

    public void NextCamera() => logic?.NextCamera();

    public void Repair() => logic?.Repair();

    public void ToggleSirens() => logic?.ToggleSirens();

    /// <summary>
    /// Without a controller the result is null rather than false, and ShowStatus then leaves the
    /// icon as it was.
    /// </summary>
    public void ChangeAbs() => ShowStatus(spAbsStatus, logic?.ChangeAbs());

    public void ChangeEsp() => ShowStatus(spEspStatus, logic?.ChangeEsp());

    public void ChangeTc() => ShowStatus(spTcStatus, logic?.ChangeTc());

    /// <summary>
    /// The handler expects a call with true on press and one with false on release; the on-screen
    /// pedal is optional and the controller is told either way.
    /// </summary>
    public void Gas(bool isPressed)
    {
        if (pedalControl != null)
        {
            (isPressed ? (Action)pedalControl.ThrotlePressed : pedalControl.ThrotleReleased)();
        }

        logic?.Gas(isPressed);
    }

    public void Brake(bool isPressed)
    {
        if (pedalControl != null)
        {
            (isPressed ? (Action)pedalControl.BrakePressed : pedalControl.BrakeReleased)();
        }

        logic?.Brake(isPressed);
    }

    public void HandBrake(bool isPressed)
    {
        if (pedalControl != null)
        {
            (isPressed ? (Action)pedalControl.HandBrakePressed : pedalControl.HandBrakeReleased)();
        }

        logic?.Handbrake(isPressed);
    }

    public void DirLeft(bool isPressed)
    {
        if (steerControl_arrows != null)
        {
            (isPressed ? (Action)steerControl_arrows.Steer_LeftPressed : steerControl_arrows.Steer_LeftReleased)();
        }

        logic?.DirLeft(isPressed);
    }

    public void DirRight(bool isPressed)
    {
        if (steerControl_arrows != null)
        {
            (isPressed ? (Action)steerControl_arrows.Steer_RightPressed : steerControl_arrows.Steer_RightReleased)();
        }

        logic?.DirRight(isPressed);
    }

    private void ShowUnits(Label? label, string speedSprite, string odometerUnits)
    {
        if (label != null)
        {
            label.Color = COLOR_BLACK;
            boldFont.ApplyTo(label);
        }

        // The speedometer sprite and odometer unit change even when the layout lacks the label for
        // this choice.
        spSpeedUnit?.SpriteName = speedSprite;
        lbUnitsOdo?.Text = odometerUnits;
    }

    private static void ShowStatus(Sprite? status, bool? isOn)
    {
        if (status != null && isOn is { } on)
        {
            status.SpriteName = on ? STATUS_ON_SPRITE_NAME : STATUS_OFF_SPRITE_NAME;
        }
    }
}

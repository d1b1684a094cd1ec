/*
 * Paints the pursuit state onto one HUD sprite by setting its colour. Update runs Decide first, so
 * RefreshIndicator reads this frame's state and the start times Decide keeps. Only Blink carries
 * something over between frames: its timer and the sprite's current alpha.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Chase;

/// <summary>The pursuit indicator on the HUD: invisible, white, blinking while escaping, reddening while the arrest nears, red when arrested.</summary>
public sealed partial class PoliceTeamAI
{
    private readonly UiColor _alphaInactive = UiColor.Clear;
    private float _blinkTimer;

    private void RefreshIndicator()
    {
        var mark = texturePoliceStateMark;
        if (mark == null)
        {
            Log.Error("Falta establecer texturePoliceStateMark...");
            return;
        }

        var now = GameTime.Time;
        switch (state)
        {
            case PersuitState.Normal:
                mark.Color = _alphaInactive;
                break;
            case PersuitState.Persuiting:
                mark.Color = UiColor.White;
                break;
            case PersuitState.Escaping:
                Blink(mark, now);
                break;
            case PersuitState.Arresting:
                // Share of the catching time served: 4 s of the default 10 gives 0.4, so green and
                // blue drop to 0.6.
                var c = Math.Clamp((now - _startCatchingTimer) / catchingTime, 0f, 1f);
                mark.Color = new UiColor(1f, 1f - c, 1f - c, 1f);
                break;
            case PersuitState.Arrested:
                mark.Color = new UiColor(1f, 0f, 0f, 1f);
                break;
        }
    }

    /// <summary>Fast when the escape timer starts, slower and slower as the escape nears.</summary>
    private void Blink(Sprite mark, float now)
    {
        // Zero means no interval is running; each flip resets it, so the next wait starts a frame
        // later.
        if (_blinkTimer == 0f)
        {
            _blinkTimer = now;
        }

        // With the defaults the wait is about 0.05 s at first, 0.1 s halfway; 1.001 keeps the
        // divisor above zero when f reaches 1.
        var f = Math.Min(1f, (now - _startEscapingTimer) / escapingTime);
        if (now - _blinkTimer > scapingBlinkInterval / (1.001f - f))
        {
            var color = mark.Color;
            mark.Color = color with { A = 1f - color.A };
            _blinkTimer = 0f;
        }
    }
}

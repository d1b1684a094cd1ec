using Citydrive.Engine.Scenes;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Gui;

/// <summary>
/// Takes the driving controls and gauges off the HUD while the player is on foot or getting in or out,
/// so they do not cover the figure, and brings them back (with the steering the settings choose) once
/// the player sits at a wheel.
/// </summary>
public sealed class OnFootHud : Component
{
    public static readonly string[] DrivingParts = ["Speedometer", "Odometer", "btGas", "btBrake", "arrows", "steeringWheel"];

    private static readonly string[] ShownWhenDriving = ["Speedometer", "Odometer", "btGas", "btBrake"];

    private readonly Dictionary<string, SceneObject?> parts = new();
    private CharacterInCar? character;
    private bool onFoot;

    protected override void Update()
    {
        if (character == null || character.IsDestroyed)
        {
            character = SceneObject.FindObjectOfType<CharacterInCar>();
            if (character == null)
            {
                return;
            }
        }

        var nowOnFoot = !character.AtTheWheel;
        if (nowOnFoot)
        {
            // The pause menu may bring steering back while on foot: keep everything hidden.
            SetParts(DrivingParts, false);
        }
        else if (onFoot)
        {
            SetParts(ShownWhenDriving, true);
            SceneObject.FindObjectOfType<GUIGameLogic>()?.ReloadSettings();
        }

        onFoot = nowOnFoot;
    }

    private void SetParts(string[] names, bool active)
    {
        foreach (var name in names)
        {
            if (!parts.TryGetValue(name, out var part))
            {
                part = Transform.Find(name)?.SceneObject;
                parts[name] = part;
            }

            if (part != null && part.ActiveSelf != active)
            {
                part.SetActive(active);
            }
        }
    }
}

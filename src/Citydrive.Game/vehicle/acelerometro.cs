/*
 * Moves its object along X each frame by the input's sideways acceleration, scaled by frame time
 * and speed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Vehicle;

/// <summary>Tilt test: slides its object sideways with the device's sideways acceleration.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Component name of the scene data")]
#pragma warning disable CS8981 // the scene data names this component in lower case
public sealed class acelerometro : Component
#pragma warning restore CS8981
{
    public float speed = 10f;

    protected override void Update()
    {
        // A reading beyond 1 either way is cut to length 1, so a shake of 2.5 moves the object no
        // faster than speed units a second.
        var direction = Numeric.ClampMagnitude(new Vector3(Input.Acceleration.X, 0f, 0f), 1f);
        Transform.Translate(direction * GameTime.DeltaTime * speed);
    }
}

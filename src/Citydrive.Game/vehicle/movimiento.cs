/*
 * Writes the input's sideways acceleration to a label each frame, finding the label on its own
 * object when none was assigned.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Vehicle;

/// <summary>Tilt test: shows the device's sideways acceleration, in g, as text on its own label.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Component name of the scene data")]
#pragma warning disable CS8981 // the scene data names this component in lower case
public sealed class movimiento : Component
#pragma warning restore CS8981
{
    public Label? etiqueta;

    protected override void Awake() => etiqueta ??= GetComponent<Label>();

    protected override void Update()
    {
        if (etiqueta != null)
        {
            // The invariant culture keeps the decimal point a dot whatever the device's language:
            // 0.5, not 0,5.
            etiqueta.Text = Input.Acceleration.X.ToString(CultureInfo.InvariantCulture);
        }
    }
}

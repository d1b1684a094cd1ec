namespace Citydrive.Game.Core;

/// <summary>The control schemes; the stored "control" setting holds one of these values.</summary>
public partial class Manager
{
    public enum Controls
    {
        /// <summary>On-screen steering wheel.</summary>
        Wheel = 0,

        /// <summary>Tilting the device.</summary>
        Acelerometer = 1,

        /// <summary>Arrow buttons.</summary>
        Buttons = 2,
    }
}

namespace Citydrive.Engine.Audio;

public enum AudioRolloff
{
    /// <summary>Inverse distance: the level halves each time the distance doubles past the minimum distance.</summary>
    Logarithmic,

    /// <summary>Falls in a straight line from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}

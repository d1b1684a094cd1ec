namespace Citydrive.Game.Chase;

/// <summary>What a navigation agent does at the last corner of its path.</summary>
public enum SteeringActionAtEnd
{
    None = 0,
    Stop = 1,
    Repath = 2,
}

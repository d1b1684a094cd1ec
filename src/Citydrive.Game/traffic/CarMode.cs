namespace Citydrive.Game.Traffic;

/// <summary>Who drives a car that carries the traffic car component.</summary>
public enum CarMode
{
    AICar = 0,
    Player = 1,
    Empty = 2,
}

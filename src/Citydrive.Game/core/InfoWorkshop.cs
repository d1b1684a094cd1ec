using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>The record on a workshop door: which door the car went in by, so it comes back out there.</summary>
public sealed class InfoWorkshop : Component
{
    public int Id;
}

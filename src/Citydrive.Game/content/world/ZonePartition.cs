using System.Numerics;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Which level zone of a layout a point belongs to: the first zone volume that holds it, else the first zone.</summary>
internal sealed class ZonePartition(MapLayout layout)
{
    public IReadOnlyList<string> Names { get; } = layout.Zones.Select(z => z.Name).ToList();

    public string ZoneOf(Vector3 point)
    {
        foreach (var zone in layout.Zones)
        {
            if (zone.Volume.Contains(new Vector3(point.X, zone.Volume.Centre.Y, point.Z)))
            {
                return zone.Name;
            }
        }

        return Names[0];
    }

    /// <summary>The zone's plan rectangle, pushed out by <paramref name="margin"/> on the sides that are the map's edge.</summary>
    public (Vector2 Min, Vector2 Max) PlanBounds(string name, float margin)
    {
        var volume = layout.Zones.First(z => z.Name == name).Volume;
        var min = new Vector2(volume.Centre.X - (volume.Size.X / 2f), volume.Centre.Z - (volume.Size.Z / 2f));
        var max = new Vector2(volume.Centre.X + (volume.Size.X / 2f), volume.Centre.Z + (volume.Size.Z / 2f));
        return (
            new Vector2(min.X <= layout.Min.X ? min.X - margin : min.X, min.Y <= layout.Min.Y ? min.Y - margin : min.Y),
            new Vector2(max.X >= layout.Max.X ? max.X + margin : max.X, max.Y >= layout.Max.Y ? max.Y + margin : max.Y));
    }
}

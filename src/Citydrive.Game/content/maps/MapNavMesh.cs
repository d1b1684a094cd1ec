using Citydrive.Engine.Navigation;

namespace Citydrive.Game.Content.Maps;

public enum NavSurfaceKind
{
    Road,
    Crossing,
    Ground,
}

/// <summary>Where a navigation polygon came from: a road (by id), a crossing (by id) or a ground area (by index).</summary>
public readonly record struct NavSurfaceSource(NavSurfaceKind Kind, int Id);

/// <summary>The navigation mesh of a map and, per polygon, the piece of layout it was made from.</summary>
public sealed record MapNavMesh(NavMeshData Mesh, IReadOnlyList<NavSurfaceSource> Sources)
{
    /// <summary>The forest's transition areas, defined on every map so their indices never change.</summary>
    public static readonly string[] TransitionAreas = ["Intermedio", "Baked", "Baked2"];

    /// <summary>Roads, crossings and drivable ground become polygons; buildings, water and trees are left out.</summary>
    public static MapNavMesh Build(MapLayout layout)
    {
        var areas = new NavAreaTable();
        foreach (var name in TransitionAreas)
        {
            areas.Define(name);
        }

        var builder = new NavMeshBuilder(areas);
        var sources = new List<NavSurfaceSource>();
        void Add(IReadOnlyList<System.Numerics.Vector3> outline, NavSurfaceSource source)
        {
            var centre = outline.Aggregate(System.Numerics.Vector3.Zero, (sum, v) => sum + v) / outline.Count;
            var region = layout.NavRegions.FirstOrDefault(r => r.Contains(centre));
            builder.AddPolygon(outline, region == null ? NavAreaTable.WalkableArea : areas.IndexOf(region.Area));
            sources.Add(source);
        }

        foreach (var road in layout.Roads)
        {
            foreach (var quad in RoadGeometry.SurfaceQuads(road))
            {
                Add(quad, new NavSurfaceSource(NavSurfaceKind.Road, road.Id));
            }
        }

        foreach (var crossing in layout.Crossings)
        {
            Add(crossing.Outline, new NavSurfaceSource(NavSurfaceKind.Crossing, crossing.Id));
        }

        for (var i = 0; i < layout.Grounds.Count; i++)
        {
            if (layout.Grounds[i].Drivable)
            {
                Add(layout.Grounds[i].Outline, new NavSurfaceSource(NavSurfaceKind.Ground, i));
            }
        }

        return new MapNavMesh(builder.Build(), sources);
    }
}

/*
 * Checks the geometry of the buildings in both map layouts. The roof test builds the pitched-roof
 * houses with BuildingBuilder and inspects their mesh vertices, while the ground test works from
 * layout data alone and compares corner positions with the terrain height.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class BuildingShapeTests
{
    public static TheoryData<string> Maps => new(["City", "Forest"]);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Under_a_pitched_roof_nothing_on_the_front_rises_past_the_eaves(string map)
    {
        using var runtime = new GameRuntime();
        var builder = new BuildingBuilder(new WorldMaterials());
        var parent = new SceneObject("Buildings");
        foreach (var building in Layout(map).Buildings.Where(b => b.Roof is RoofKind.Gabled or RoofKind.Hipped))
        {
            var holder = builder.Add(parent, building);
            // The box collider's height serves as the eaves height, so a collider that took in the
            // roof would make this test pass too easily.
            var eaves = holder.GetComponent<BoxCollider>()!.Size.Y;
            var front = building.Footprint.Y / 2f;
            var parts = holder.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name != "Windows");
            foreach (var renderer in parts)
            {
                // Vertices are compared in the mesh's own coordinates, where the front is at +Z,
                // half the footprint's depth from the middle. The margins of 5 cm and 1 cm absorb
                // rounding and slight insets.
                var offenders = renderer.Mesh!.Vertices.Where(v => v.Z >= front - 0.05f && v.Y > eaves + 0.01f).ToList();
                // The message is built even when the check passes, so DefaultIfEmpty is needed:
                // Max over an empty list of offenders would throw.
                Assert.True(offenders.Count == 0, $"{map} {building.Kind} at {building.Pose.Position}: {renderer.SceneObject.Name} rises to {offenders.DefaultIfEmpty().Max(v => v.Y):F2} m on the front, over the eaves at {eaves:F2} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_building_stands_on_the_ground_at_all_its_corners(string map)
    {
        var layout = Layout(map);
        foreach (var building in layout.Buildings)
        {
            // Yaw is in degrees and turns from +Z towards +X: 0 gives a forward of (0, 0, 1) and
            // 90 gives (1, 0, 0).
            var yaw = building.Pose.Yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var right = RoadGeometry.RightOf(forward);
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var corner = building.Pose.Position + (right * x * building.Footprint.X / 2f) + (forward * z * building.Footprint.Y / 2f);
                // Positive where the ground falls away below the building's base. The plinth has
                // to fill that gap, so it must stay smaller than PlinthDepth; ground above the
                // base gives a negative gap and passes.
                var gap = building.Pose.Position.Y - layout.GroundHeightAt(corner.X, corner.Z);
                Assert.True(gap < BuildingBuilder.PlinthDepth, $"{map} {building.Kind} at {building.Pose.Position} hangs {gap:F2} m over the ground at a corner");
            }
        }
    }

    private static MapLayout Layout(string map) => map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
}

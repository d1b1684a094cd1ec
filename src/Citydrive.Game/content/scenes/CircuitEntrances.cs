/*
 * Places arches on a map's roads and ties each to a circuit scene. Build asks Sites for road
 * middles, pairs them by position with the Circuits table, and gives each arch a disc, a return
 * point and a starting point. The resulting ChallangeCircuit components are collected and handed
 * to one ChallangeMaster on the root. Sites depends on the checkpoint walk, so a change to
 * GatePoses can move the entrances.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The entrances of the challenge circuits on a map: a cyan arch over a road with a glowing disc, whose
/// activation zone takes the car to the circuit's own scene.
/// </summary>
public static class CircuitEntrances
{
    public const string MasterName = "ChallangeMaster";
    /// <summary>
    /// Sets the activation radius, the disc's size and, through the return point, how far ahead a
    /// car comes back.
    /// </summary>
    public const float ZoneRadius = 6f;

    private const float MinDistanceFromStart = 120f;
    private const float MinDistanceApart = 150f;

    /// <summary>
    /// Order matters: entry 0 gets the site nearest the start, entry 1 the next one accepted.
    /// </summary>
    private static readonly (string Name, ChallangeSceneIndex Index)[] Circuits =
    [
        (CircuitScenes.OvalName, ChallangeSceneIndex.Trial_01),
        (CircuitScenes.HairpinName, ChallangeSceneIndex.Trial_02),
    ];

    public static ChallangeMaster Build(MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject(MasterName);
        var materials = new CheckpointGates.GateMaterials(new Color(0.1f, 0.75f, 1f));
        var sites = Sites(layout, Circuits.Length);
        var circuits = new List<ChallangeCircuit>();
        // Sites may find fewer places than there are circuits, so the loop follows the sites and a
        // circuit left over gets no entrance.
        for (var i = 0; i < sites.Count; i++)
        {
            var (name, index) = Circuits[i];
            var (point, heading, width) = sites[i];
            var circuitObject = CheckpointGates.AddArch(root, name, point, Rotations.LookRotation(heading), width, materials);
            AddDisc(circuitObject, materials.Glow);
            var returnPoint = circuitObject.AddChild(ChallangeRun.ReturnPointName);
            // The return point lies 6 + 12 = 18 units along the road heading from the arch,
            // outside the activation radius of 6, so a returning car does not land in the zone.
            returnPoint.Transform.SetPositionAndRotation(point + (heading * (ZoneRadius + 12f)) + new Vector3(0f, 0.6f, 0f), Rotations.LookRotation(heading));
            var start = CircuitScenes.StartingPose(name);
            var startObject = circuitObject.AddChild(CircuitScenes.StartingPointName);
            // The layout's start is already 0.5 above the track; with 0.3 more the car is placed
            // at a height of 0.8.
            startObject.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, 0.3f, 0f), Rotations.FromEuler(0f, start.Yaw, 0f));
            circuits.Add(circuitObject.AddComponent<ChallangeCircuit>(c =>
            {
                c.activationZone = circuitObject.Transform;
                c.activationZoneRadius = ZoneRadius;
                c.startingPoint = startObject.Transform;
                c.sceneIndex = (int)index;
            }));
        }

        root.AddComponent<ChallangeRun>();
        return root.AddComponent<ChallangeMaster>(m =>
        {
            m.type = ChallangeType.Trial;
            m.scoringSystem = ChallangeScoringSystem.OnlyCircuitReward;
            m.circuits = [.. circuits];
        });
    }

    /// <summary>Road middles away from the start and from each other, off the checkpoint run's roads.</summary>
    public static List<(Vector3 Point, Vector3 Heading, float Width)> Sites(MapLayout layout, int count)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var start = layout.StartPoint.Position;
        // With no limit on gates the walk goes on until it runs out of unused roads. It uses the
        // same seed as the real run, whose 8 or 10 gates are therefore the first ones of this
        // list.
        var gates = CheckpointTemplates.GatePoses(layout, int.MaxValue).Select(g => g.Position).ToList();
        var sites = new List<(Vector3, Vector3, float)>();
        var candidates = layout.Roads
            .Where(r => r.CarriesTraffic && RoadGeometry.Length(r.CentreLine) >= 40f)
            .Select(r => (Road: r, Middle: RoadGeometry.PointAt(r.CentreLine, RoadGeometry.Length(r.CentreLine) / 2f)))
            .Where(c => Vector3.Distance(c.Middle.Point, start) >= MinDistanceFromStart && gates.All(g => Vector3.Distance(g, c.Middle.Point) > 30f))
            .OrderBy(c => Vector3.DistanceSquared(c.Middle.Point, start));
        // Nearest candidates win: once a site is taken, a later one only 100 away from it is
        // skipped, as 100 is below 150.
        foreach (var (road, (point, heading)) in candidates)
        {
            if (sites.Count < count && sites.All(s => Vector3.Distance(s.Item1, point) >= MinDistanceApart))
            {
                sites.Add((point, heading, road.Width));
            }
        }

        return sites;
    }

    private static void AddDisc(SceneObject circuit, Material glow)
    {
        circuit.AddChild("Zone disc").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddCylinder(ZoneRadius, 0.06f, 32, Matrix4x4.CreateTranslation(0f, 0.05f, 0f)).Build("Zone disc");
            r.SharedMaterial = glow;
            r.CastShadows = false;
        });
    }
}

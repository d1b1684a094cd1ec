/*
 * Fills a container with what a thief chase needs and wires the parts together. Fill builds the
 * HUD and the tracking points first, then the thief car, because the thief's components take the
 * HUD widgets and the TrackingPointMaster as they are added. The master in turn gets the thief as
 * its target, so each side refers to the other. The ThiefListener goes back to the caller.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// What the chase container of the driving scene holds: the map's tracking points under their master, the
/// thief car with its coordinator and behaviours, the pointer arrow, and the HUD widgets they drive. The
/// map's navigation-area transitions switch the thief's areas.
/// </summary>
public static class ChaseModeContent
{
    public const string TrackingPointsName = "TrackingPoints";
    public const string ArrowName = "ThiefArrow";
    public const float TrackingPointRadius = 8f;

    /// <summary>
    /// "Default" stands in both masks, so an object on that layer passes the car mask and the
    /// ground mask alike.
    /// </summary>
    public static readonly int CarLayers = PhysicsLayers.GetMask("Default", "Player", "Police", "Traffic");
    public static readonly int GroundLayers = PhysicsLayers.GetMask("Default", "Terrain");

    /// <summary>
    /// An empty point list and a null navTransitions are both accepted; a null container or point
    /// list throws.
    /// </summary>
    public static ThiefListener Fill(SceneObject container, IReadOnlyList<Vector3> trackingPoints, GUIGameLogic gui, SceneObject? navTransitions)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(trackingPoints);
        var hud = ChaseHud.Build(gui);
        var master = PlaceTrackingPoints(container, trackingPoints);
        var thief = ThiefCarFactory.Build(container);
        // Without points the thief stays where ThiefCarFactory.Build left it, since reading index
        // 0 of an empty list would throw.
        if (trackingPoints.Count > 0)
        {
            thief.Transform.Position = trackingPoints[0];
        }

        master.target = thief;
        var arrow = BuildArrow(container);
        var listener = thief.AddComponent<ThiefListener>(l => l.carLayerMask = CarLayers);
        thief.AddComponent<ThiefCollideToPoliceBehaviour>(a =>
        {
            a.carLayerMask = CarLayers;
            a.trackingPointMaster = master;
        });
        // Pursuit is added switched off, as are the bar, escaping and arrow behaviours below, so
        // other code has to enable them.
        thief.AddComponent<ThiefPersuitBehaviour>(p =>
        {
            p.trackingPointMaster = master;
            p.enabelSkidding = true;
            p.Enabled = false;
        });
        thief.AddComponent<ThiefBar>(b =>
        {
            b.spHealth = hud.Bar;
            b.Enabled = false;
        });
        thief.AddComponent<ThiefCollisionBehaviour>(c => c.groundedLayerMask = GroundLayers);
        thief.AddComponent<ThiefEscapingBehaviour>(e =>
        {
            e.spPoliceStar = hud.PoliceStar;
            e.lbMessage = hud.EscapedMessage;
            e.lbWarning = hud.Warning;
            e.Enabled = false;
        });
        thief.AddComponent<ThiefDirectionArrowBehaviour>(d =>
        {
            d.arrow = arrow;
            d.Enabled = false;
        });

        // A null navTransitions falls back to an empty list and the loop does nothing.
        foreach (var transition in navTransitions?.Transform.Children ?? [])
        {
            transition.SceneObject.AddComponent<AtrapadoTrigger>(t => t.car = thief);
        }

        return listener;
    }

    /// <summary>
    /// Names count from 1, so points[0] becomes "TrackingPoint 1". The master is added once the
    /// points exist, and even for an empty list, so Fill can set its target unconditionally.
    /// </summary>
    private static TrackingPointMaster PlaceTrackingPoints(SceneObject container, IReadOnlyList<Vector3> points)
    {
        var holder = container.AddChild(TrackingPointsName);
        for (var i = 0; i < points.Count; i++)
        {
            var point = holder.AddChild($"TrackingPoint {i + 1}");
            point.Transform.Position = points[i];
            point.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = TrackingPointRadius;
            });
            point.AddComponent<TrackingPoint>();
        }

        return holder.AddComponent<TrackingPointMaster>();
    }

    /// <summary>A glowing arrow along its forward axis, hidden until a flight shows it.</summary>
    private static SceneObject BuildArrow(SceneObject container)
    {
        var arrow = container.AddChild(ArrowName);
        // A flat arrow plate: it reads as an arrow from behind and above, where the camera sees it.
        var outline = new Vector2[] { new(-0.14f, -0.55f), new(0.14f, -0.55f), new(0.14f, 0f), new(0.4f, 0f), new(0f, 0.6f), new(-0.4f, 0f), new(-0.14f, 0f) };
        // The outline runs from -0.55 at the tail to 0.6 at the tip, 1.15 long and 0.8 across the
        // head; the -0.04 shift is half the 0.08 thickness.
        var mesh = new MeshBuilder().AddExtrudedPolygon(outline, 0.08f, Matrix4x4.CreateTranslation(0f, -0.04f, 0f)).Build(ArrowName);
        var colour = new Color(1f, 0.8f, 0.15f);
        arrow.AddChild("Model").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(ArrowName) { Color = colour, EmissionColor = colour, EmissiveAmount = 0.8f };
            r.CastShadows = false;
        });
        arrow.SetActive(false);
        return arrow;
    }
}

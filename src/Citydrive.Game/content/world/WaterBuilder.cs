/*
 * Builds rivers and bridges as static objects under a given parent. A river becomes one water
 * mesh, made from a quad per stretch of its centre line, with a trigger box under each stretch. A
 * bridge gathers deck, railings and piers into a single mesh, while its railings also get box
 * colliders as separate children. The two public methods share no state beyond the materials and
 * can be called in any order.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Rivers as a water surface over kill volumes, and the bridges that carry roads across them.</summary>
internal sealed class WaterBuilder(WorldMaterials materials)
{
    /// <summary>Name of every water kill volume: a car touching one is put back on the road.</summary>
    public const string KillVolumeName = "WaterKillZone";

    private const float KillDepth = 5f;

    public void AddRiver(SceneObject parent, WaterBody river)
    {
        var holder = parent.AddChild(river.Name);
        holder.IsStatic = true;
        holder.Layer = PhysicsLayers.Water;
        var surface = new MeshBuilder();
        var line = river.CentreLine;
        // Asks for sections 6 wider than the river, while the kill volumes keep the plain width.
        // Section i is paired with line point i below, and a line of fewer than two points yields
        // no stretches.
        var sections = RoadGeometry.CrossSections(line, river.Width + 6f);
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            var lift = Vector3.UnitY * 0.2f;
            SurfaceShapes.UpQuad(surface, sections[i].Left + lift, sections[i + 1].Left + lift, sections[i + 1].Right + lift, sections[i].Right + lift, WorldPalette.White);
            AddKillVolume(holder, line[i], line[i + 1], river.Width);
        }

        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = surface.Build(river.Name);
            r.SharedMaterial = materials.Water;
            r.CastShadows = false;
        });
    }

    public void AddBridge(SceneObject parent, BridgeLayout bridge, Road road)
    {
        var holder = parent.AddChild("Bridge");
        holder.IsStatic = true;
        var along = bridge.End - bridge.Start;
        var length = along.Length();
        // Keeps the division below away from zero; so short a span gets no mesh or colliders.
        if (length < 1f)
        {
            return;
        }

        var heading = along / length;
        var right = RoadGeometry.RightOf(RoadGeometry.SafeNormalise(RoadGeometry.Flat(heading)));
        var builder = new MeshBuilder();
        var yaw = RoadGeometry.YawOf(heading);
        // The minus sign lifts the far end of a climbing bridge: a heading.Y of 0.5 gives -30
        // degrees. The clamp stops a rounding error just past 1 from turning Asin into NaN.
        var pitch = -MathF.Asin(Math.Clamp(heading.Y, -1f, 1f)) * 180f / MathF.PI;
        var orientation = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(pitch, yaw, 0f));
        var middle = (bridge.Start + bridge.End) / 2f;
        // Dropping the centre by half the thickness puts the deck's top on the line from Start to
        // End, and the extra 4 carries it 2 past each end.
        builder.AddBox(new Vector3(bridge.Width, 0.9f, length + 4f), orientation * Matrix4x4.CreateTranslation(middle - (Vector3.UnitY * 0.45f)), WorldPalette.Concrete);
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = middle + (right * side * ((bridge.Width / 2f) - 0.2f));
            builder.AddBox(new Vector3(0.3f, 0.9f, length + 4f), orientation * Matrix4x4.CreateTranslation(rail + (Vector3.UnitY * 0.45f)), WorldPalette.Kerb);
            builder.AddBox(new Vector3(0.2f, 0.15f, length + 4f), orientation * Matrix4x4.CreateTranslation(rail + (Vector3.UnitY * 1.05f)), WorldPalette.White);
            var railHolder = holder.AddChild("Railing");
            railHolder.IsStatic = true;
            railHolder.Transform.Position = rail + (Vector3.UnitY * 0.6f);
            railHolder.Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0f);
            // Centred 0.6 up and 1.2 high, the box covers both the wall and the white bar, whose
            // top is at 1.125.
            railHolder.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1.2f, length + 4f));
        }

        // Runs twice, at 0.25 and 0.75 of the span.
        for (var t = 0.25f; t < 1f; t += 0.5f)
        {
            var foot = Vector3.Lerp(bridge.Start, bridge.End, t);
            // Turned by yaw alone, so piers stay upright under a sloping deck. A 12 high pier
            // centred 6.9 down has its top at -0.9, the deck's underside.
            builder.AddBox(new Vector3(bridge.Width * 0.6f, 12f, 1.6f), Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot - (Vector3.UnitY * 6.9f)), WorldPalette.Shade(WorldPalette.Concrete, -0.1f));
        }

        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build($"Bridge of road {road.Id}");
            r.SharedMaterial = materials.Surface;
        });
    }

    /// <summary>A trigger box along one stretch of the river, from the bed up to just over the water.</summary>
    private static void AddKillVolume(SceneObject holder, Vector3 from, Vector3 to, float width)
    {
        var stretch = holder.AddChild(KillVolumeName);
        stretch.IsStatic = true;
        stretch.Layer = PhysicsLayers.Water;
        var flat = RoadGeometry.Flat(to - from);
        // The centre lies 2.2 below the line, so the box spans -4.7 to 0.3, ending 0.1 above the
        // drawn water at 0.2.
        stretch.Transform.Position = ((from + to) / 2f) - (Vector3.UnitY * ((KillDepth / 2f) - 0.3f));
        stretch.Transform.Rotation = Rotations.FromEuler(0f, RoadGeometry.YawOf(flat), 0f);
        stretch.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // The extra 1 extends each box by 0.5 at both ends, so neighbours overlap where the
            // river bends.
            c.Size = new Vector3(width, KillDepth, flat.Length() + 1f);
        });
    }
}

/*
 * Writes each tree into up to three sets of chunks, one per level of detail, and leaves it to the
 * caller to emit them for their distances. The levels share position, turn and trunk height, so a
 * tree keeps its place and outline as they switch. Trunk colliders are added separately and must
 * be given the same kind of tree as the shape. Windmills skip the chunks and become scene objects
 * at once, because their rotors move.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Trees gathered into chunks, in full near the camera and as one simple shape each farther off, their
/// trunk colliders, and windmills with turning rotors.
/// </summary>
internal sealed class NatureBuilder(WorldMaterials materials, ChunkedMeshes chunks, ChunkedMeshes distantChunks, ChunkedMeshes? farthestChunks = null)
{
    /// <summary>A tree's shapes: conifers are stacked cones, broadleaf trees a faceted ball; which one follows its position.</summary>
    public void AddTreeShape(TreeLayout tree, bool broadleaf)
    {
        // The caller chooses the kind of tree; the position picks the chunk and, through its hash,
        // the turn.
        var builder = chunks.At(materials.Surface, tree.Position);
        var foliage = WorldPalette.Of(tree.Colour);
        // The trunk tube is 0.3 longer than this height and centred 0.15 lower, so it runs from
        // 0.3 below the ground to the foot of the crown.
        var trunkHeight = TrunkHeight(tree, broadleaf);
        // Matrices apply from left to right: a shape is scaled and turned about its own centre,
        // lifted to its height, and moved to the tree last.
        var at = Matrix4x4.CreateTranslation(tree.Position);
        var turn = Matrix4x4.CreateRotationY(WorldPalette.Hash(tree.Position) % 360 * MathF.PI / 180f);
        // The trunk's foot is in the ground and its top in the crown: it needs no caps.
        builder.AddTube(0.22f, trunkHeight + 0.3f, 5, Matrix4x4.CreateTranslation(0f, (trunkHeight / 2f) - 0.15f, 0f) * at, WorldPalette.Trunk);
        if (broadleaf)
        {
            // With a crown radius of 2 the main ball has a radius of 2.2 and, flattened to 0.9,
            // starts 0.33 below the trunk's top, hiding the open end. The smaller ball is turned
            // before it is shifted, so the turn moves its facets and not its place.
            var radius = tree.CrownRadius * 1.1f;
            builder.AddSphere(radius, 7, 4, Matrix4x4.CreateScale(1f, 0.9f, 1f) * turn * Matrix4x4.CreateTranslation(0f, trunkHeight + (radius * 0.75f), 0f) * at, foliage);
            builder.AddSphere(radius * 0.65f, 6, 3, turn * Matrix4x4.CreateTranslation(radius * 0.5f, trunkHeight + (radius * 1.25f), 0f) * at, WorldPalette.Shade(foliage, 0.1f));
        }
        else
        {
            // Each cone is half the crown tall and starts a quarter of the crown above the last,
            // so they overlap and the third ends at the tree's height. For a height of 10 the
            // trunk is 3 and the crown 7: cones of 3.5 start at 3, 4.75 and 6.5, and the last tip
            // is at 10.
            var crown = tree.Height - trunkHeight;
            for (var tier = 0; tier < 3; tier++)
            {
                var radius = tree.CrownRadius * (1.2f - (tier * 0.28f));
                var height = crown * 0.5f;
                var y = trunkHeight + (tier * crown * 0.25f) + (height / 2f);
                builder.AddCone(radius, height, 7, turn * Matrix4x4.CreateTranslation(0f, y, 0f) * at, WorldPalette.Shade(foliage, tier * 0.06f));
            }
        }

        AddDistantTree(tree, broadleaf, trunkHeight, at, turn, foliage);
        AddFarthestTree(tree, broadleaf, trunkHeight, at, turn, foliage);
    }

    /// <summary>A static box round the trunk under <paramref name="colliders"/>.</summary>
    public static void AddTrunk(SceneObject colliders, TreeLayout tree, bool broadleaf)
    {
        // The height comes from the same helper as the drawn trunk, and the centre is raised by
        // half of it so that the box stands on the ground.
        var trunkHeight = TrunkHeight(tree, broadleaf);
        var trunk = colliders.AddChild("Tree");
        trunk.IsStatic = true;
        trunk.Transform.Position = tree.Position;
        trunk.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.6f, trunkHeight, 0.6f);
            c.Center = new Vector3(0f, trunkHeight / 2f, 0f);
        });
    }

    private static float TrunkHeight(TreeLayout tree, bool broadleaf) => broadleaf ? tree.Height * 0.45f : tree.Height * 0.3f;

    /// <summary>
    /// The crown alone in a few faces: at that distance the trunk is under a pixel, the tiers blur into
    /// one, and a crown's underside is seen too edge-on to need a face.
    /// </summary>
    private void AddDistantTree(TreeLayout tree, bool broadleaf, float trunkHeight, Matrix4x4 at, Matrix4x4 turn, Color32 foliage)
    {
        var builder = distantChunks.At(materials.Surface, tree.Position);
        if (broadleaf)
        {
            // One ball stands in for two, so it is larger: with a crown radius of 2 its top is
            // about 4.4 above the trunk, against about 4.2 for the full tree.
            var radius = tree.CrownRadius * 1.25f;
            builder.AddSphere(radius, 5, 3, Matrix4x4.CreateScale(1f, 0.95f, 1f) * turn * Matrix4x4.CreateTranslation(0f, trunkHeight + (radius * 0.8f), 0f) * at, foliage);
        }
        else
        {
            // A single cone replaces the three tiers, with the lowest tier's radius: for a height
            // of 10 it runs from 3 to 10.35.
            var crown = tree.Height - trunkHeight;
            var height = crown * 1.05f;
            builder.AddOpenCone(tree.CrownRadius * 1.2f, height, 5, turn * Matrix4x4.CreateTranslation(0f, trunkHeight + (height / 2f), 0f) * at, foliage);
        }
    }

    /// <summary>Where the fog has taken most of its colour, a crown is a three-sided spire or a rough ball.</summary>
    private void AddFarthestTree(TreeLayout tree, bool broadleaf, float trunkHeight, Matrix4x4 at, Matrix4x4 turn, Color32 foliage)
    {
        // The third level is optional: without its chunks nothing is added.
        if (farthestChunks?.At(materials.Surface, tree.Position) is not { } builder)
        {
            return;
        }

        if (broadleaf)
        {
            // Sizes match the distant look and just the face counts drop, so a change to one
            // belongs in the other too.
            var radius = tree.CrownRadius * 1.25f;
            builder.AddSphere(radius, 4, 2, Matrix4x4.CreateScale(1f, 0.95f, 1f) * turn * Matrix4x4.CreateTranslation(0f, trunkHeight + (radius * 0.8f), 0f) * at, foliage);
            return;
        }

        var height = (tree.Height - trunkHeight) * 1.05f;
        builder.AddOpenCone(tree.CrownRadius * 1.2f, height, 3, turn * Matrix4x4.CreateTranslation(0f, trunkHeight + (height / 2f), 0f) * at, foliage);
    }

    /// <summary>
    /// The tower is modelled around the holder's origin, at its foot. The holder is static, but the
    /// rotor below it is not marked so, because it turns.
    /// </summary>
    public void AddWindmill(SceneObject parent, WindmillLayout windmill)
    {
        var holder = parent.AddChild("Windmill");
        holder.IsStatic = true;
        holder.Transform.Position = windmill.Pose.Position;
        holder.Transform.Rotation = Rotations.FromEuler(0f, windmill.Pose.Yaw, 0f);
        var height = windmill.Height;
        var tower = new MeshBuilder()
            .AddCylinder(1.4f, 1.2f, 10, Matrix4x4.CreateTranslation(0f, 0.4f, 0f), WorldPalette.Concrete)
            .AddCone(1.1f, height * 1.6f, 10, Matrix4x4.CreateTranslation(0f, height * 0.8f, 0f), WorldPalette.White)
            .AddBevelledBox(new Vector3(1.6f, 1.6f, 4f), 0.3f, Matrix4x4.CreateTranslation(0f, height, -0.6f), WorldPalette.White)
            .Build("Windmill tower");
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = tower;
            r.SharedMaterial = materials.Surface;
        });
        // The capsule reaches from the foot to the hub; the blades have no collider.
        holder.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 1.2f;
            c.Height = height;
            c.Center = new Vector3(0f, height / 2f, 0f);
        });

        var rotor = holder.AddChild("Rotor");
        // The housing's front face is at 1.4, so the blades, 0.12 thick and centred at 1.5, turn
        // just clear of it.
        rotor.Transform.LocalPosition = new Vector3(0f, height, 1.5f);
        var blades = new MeshBuilder().AddSphere(0.6f, 8, 5, null, WorldPalette.White);
        // Each blade is moved out along Y first and then spun about the hub, which spreads the
        // three by 120 degrees. At a height of 20 a blade is 10 long and reaches from 0.2 to 10.2
        // from the hub, leaving its tip 9.8 above the ground at the lowest.
        for (var i = 0; i < 3; i++)
        {
            var spin = Matrix4x4.CreateRotationZ(i * MathF.Tau / 3f);
            blades.AddBox(new Vector3(0.5f, height * 0.5f, 0.12f), Matrix4x4.CreateTranslation(0f, height * 0.26f, 0f) * spin, WorldPalette.White);
        }

        var bladeMesh = blades.Build("Windmill rotor");
        rotor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bladeMesh;
            r.SharedMaterial = materials.Surface;
        });
        // The position's hash varies the speed, so windmills need not turn in step. The rotator
        // takes degrees per update step, hence the product: 50 degrees per second with a step of
        // 0.02 seconds would give 1.
        var degreesPerSecond = 40f + (WorldPalette.Hash(windmill.Pose.Position) % 20);
        rotor.AddComponent<WindmillRotator>(w =>
        {
            w.speed = degreesPerSecond * WindmillRotator.TIME_FOR_UPDATE_ROTATE;
            w.axes = Vector3.UnitZ;
        });
    }
}

using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// One static object per building on layer "Building" with a box collider of its walls; its facade and
/// roof share the world material, its windows the glowing one, so the batcher folds a block into two draws.
/// From <see cref="PlainFrom"/> metres the facade and roof give way to a plain block of the same outline
/// and colours (no pilasters, ledges, door frames or roof rims); the windows stay, so the city still glows at night.
/// </summary>
internal sealed class BuildingBuilder(WorldMaterials materials)
{
    /// <summary>Camera distance from which buildings are drawn plain: fog has already washed out a third of their colour there.</summary>
    public const float PlainFrom = 150f;

    private const float FloorHeight = 3.4f;
    private const float PlinthTop = 0.6f;

    /// <summary>How far the plinth reaches below the building's base, metres.</summary>
    public const float PlinthDepth = 2.5f;

    public SceneObject Add(SceneObject parent, BuildingLayout building)
    {
        var holder = parent.AddChild($"{building.Kind} building");
        holder.IsStatic = true;
        holder.Layer = PhysicsLayers.Building;
        holder.Transform.Position = building.Pose.Position;
        holder.Transform.Rotation = Rotations.FromEuler(0f, building.Pose.Yaw, 0f);

        var width = building.Footprint.X;
        var depth = building.Footprint.Y;
        var walls = WallHeight(building);
        var variation = WorldPalette.Hash(building.Pose.Position);
        var facade = WorldPalette.Of(building.Colour);
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        AddWallsAndPlinth(body, width, depth, walls, facade);
        switch (building.Kind)
        {
            case BuildingKind.House:
                HouseOpenings(body, glass, width, depth, walls, facade);
                break;
            case BuildingKind.Hangar:
                HangarOpenings(body, glass, width, depth, walls);
                break;
            case BuildingKind.Workshop:
                WorkshopFront(body, width, depth, walls);
                break;
            default:
                WindowBands(body, glass, width, depth, walls, facade, variation);
                break;
        }

        AddRoof(body, building, width, depth, walls, facade, variation);
        var detailed = body.Build("Building");
        var plain = PlainBody(building, width, depth, walls, facade, variation).Build("Plain building");
        var detail = new DetailSwitch(detailed.Bounds.Encapsulate(plain.Bounds).Transformed(holder.Transform.LocalToWorld), PlainFrom);
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = detailed;
            r.SharedMaterial = materials.Surface;
            r.Detail = detail;
        });
        var far = holder.AddChild("Plain building");
        far.IsStatic = true;
        far.Layer = PhysicsLayers.Building;
        far.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = plain;
            r.SharedMaterial = materials.Surface;
            r.Detail = detail;
            r.DetailLevel = DetailLevel.Far;
        });
        if (glass.VertexCount > 0)
        {
            var windows = holder.AddChild("Windows");
            windows.IsStatic = true;
            windows.Layer = PhysicsLayers.Building;
            windows.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = glass.Build("Windows");
                r.SharedMaterial = materials.Windows;
                r.CastShadows = false;
            });
        }

        if (building.Kind == BuildingKind.Workshop)
        {
            AddWorkshopSign(holder, width, depth, walls);
        }

        holder.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, walls, depth);
            c.Center = new Vector3(0f, walls / 2f, 0f);
        });
        return holder;
    }

    /// <summary>The building as seen from afar: walls, plinth, the big openings and the roof's outline.</summary>
    private static MeshBuilder PlainBody(BuildingLayout building, float width, float depth, float walls, Color32 facade, int variation)
    {
        var body = new MeshBuilder();
        AddWallsAndPlinth(body, width, depth, walls, facade);
        switch (building.Kind)
        {
            case BuildingKind.Hangar:
                var doorHeight = walls * 0.85f;
                body.AddBox(new Vector3(width * 0.8f, doorHeight, 0.2f), Matrix4x4.CreateTranslation(0f, doorHeight / 2f, depth / 2f), WorldPalette.GarageDoor);
                break;
            case BuildingKind.Workshop:
                body.AddBox(new Vector3(7f, WorkshopDoors.DoorHeight, 0.2f), Matrix4x4.CreateTranslation(0f, WorkshopDoors.DoorHeight / 2f, depth / 2f), WorldPalette.Opening);
                break;
        }

        if (building.Roof == RoofKind.Flat)
        {
            RoofShapes.FlatPlain(body, width, depth, walls, WorldPalette.FlatRoof, WorldPalette.Shade(facade, -0.15f), variation);
        }
        else
        {
            AddRoof(body, building, width, depth, walls, facade, variation);
        }

        return body;
    }

    /// <summary>
    /// Pitched roofs sit on lower walls so the whole building keeps its planned height; a workshop's walls
    /// always rise past its door and the sign over it, so neither pokes through the roof.
    /// </summary>
    /// <summary>The walls' box and the plinth under it, without their bottoms, which lie on and in the ground.</summary>
    private static void AddWallsAndPlinth(MeshBuilder body, float width, float depth, float walls, Color32 facade)
    {
        const BoxFaces seen = BoxFaces.All & ~BoxFaces.Bottom;
        body.AddBox(new Vector3(width, walls, depth), seen, Matrix4x4.CreateTranslation(0f, walls / 2f, 0f), facade);

        // The plinth reaches well into the ground, so a building on a slope never floats over its low side.
        body.AddBox(new Vector3(width + 0.3f, PlinthTop + PlinthDepth, depth + 0.3f), seen, Matrix4x4.CreateTranslation(0f, (PlinthTop - PlinthDepth) / 2f, 0f), WorldPalette.Shade(facade, -0.35f));
    }

    private static float WallHeight(BuildingLayout building)
    {
        var walls = building.Roof switch
        {
            RoofKind.Gabled or RoofKind.Hipped => MathF.Max(3f, building.Height - MathF.Min(MathF.Min(building.Footprint.X, building.Footprint.Y) * 0.36f, 6f)),
            RoofKind.Barrel => MathF.Max(4f, building.Height * 0.6f),
            _ => building.Height,
        };
        return building.Kind == BuildingKind.Workshop ? MathF.Max(walls, WorkshopDoors.DoorHeight + 2.2f) : walls;
    }

    private static void AddRoof(MeshBuilder body, BuildingLayout building, float width, float depth, float walls, Color32 facade, int variation)
    {
        switch (building.Roof)
        {
            case RoofKind.Gabled:
                RoofShapes.Gabled(body, width, depth, walls, variation % 3 == 0 ? WorldPalette.SlateRoof : WorldPalette.TileRoof, facade);
                break;
            case RoofKind.Hipped:
                RoofShapes.Hipped(body, width, depth, walls, variation % 3 == 1 ? WorldPalette.SlateRoof : WorldPalette.TileRoof);
                break;
            case RoofKind.Barrel:
                RoofShapes.Barrel(body, width, depth, walls, WorldPalette.MetalRoof, WorldPalette.Shade(facade, -0.1f));
                break;
            default:
                RoofShapes.Flat(body, width, depth, walls, WorldPalette.FlatRoof, WorldPalette.Shade(facade, -0.15f), variation);
                break;
        }
    }

    /// <summary>A glass band per floor with pilasters in front of it, so each floor reads as a row of windows.</summary>
    private static void WindowBands(MeshBuilder body, MeshBuilder glass, float width, float depth, float walls, Color32 facade, int variation)
    {
        var bandHeight = 1.5f + (0.1f * (variation % 4));
        for (var y = 1.6f; y + bandHeight < walls - 0.8f; y += FloorHeight)
        {
            // A band's top and bottom are rims a few centimetres wide behind the pilasters.
            glass.AddBox(new Vector3(width + 0.1f, bandHeight, depth + 0.1f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Back | BoxFaces.Front, Matrix4x4.CreateTranslation(0f, y + (bandHeight / 2f), 0f));
        }

        var pilaster = WorldPalette.Shade(facade, -0.08f);
        var spacing = 3f + (variation % 3);
        foreach (var (along, across, alongX) in new[] { (width, depth, true), (depth, width, false) })
        {
            for (var s = -along / 2f + (spacing / 2f); s < along / 2f; s += spacing)
            {
                foreach (var sign in new[] { -1f, 1f })
                {
                    var outward = alongX ? new Vector3(0f, 0f, sign) : new Vector3(sign, 0f, 0f);
                    var sideways = alongX ? Vector3.UnitX : Vector3.UnitZ;
                    Pilaster(body, (outward * across / 2f) + (sideways * s), outward, sideways, 1.2f, walls, pilaster);
                }
            }
        }
    }

    /// <summary>
    /// A pilaster standing out 0.15 m from the wall at <paramref name="foot"/> (on the wall's face, at ground
    /// level) from <paramref name="bottom"/> to <paramref name="top"/>: its front and sides only, as its back
    /// lies in the wall and its ends under the band and the roof.
    /// </summary>
    private static void Pilaster(MeshBuilder body, Vector3 foot, Vector3 outward, Vector3 sideways, float bottom, float top, Color32 colour)
    {
        const float halfWidth = 0.25f;
        const float depth = 0.15f;
        var low = foot + (Vector3.UnitY * bottom);
        var high = foot + (Vector3.UnitY * top);
        var left = -sideways * halfWidth;
        var right = sideways * halfWidth;
        var front = outward * depth;
        body.AddQuad(low + left + front, low + right + front, high + right + front, high + left + front, outward, colour);
        body.AddQuad(low + left, low + left + front, high + left + front, high + left, -sideways, colour);
        body.AddQuad(low + right, low + right + front, high + right + front, high + right, sideways, colour);
    }

    private static void HouseOpenings(MeshBuilder body, MeshBuilder glass, float width, float depth, float walls, Color32 facade)
    {
        body.AddBox(new Vector3(1.2f, 2.1f, 0.12f), Matrix4x4.CreateTranslation(0f, 1.05f, depth / 2f), WorldPalette.Wood);
        for (var y = 1.3f; y + 1.2f < walls; y += 2.8f)
        {
            foreach (var x in new[] { -width * 0.3f, width * 0.3f })
            {
                // A window pane runs through the house: only its ends show, on the two walls.
                glass.AddBox(new Vector3(1.1f, 1.1f, depth + 0.1f), BoxFaces.Back | BoxFaces.Front, Matrix4x4.CreateTranslation(x, y + 0.55f, 0f));
            }

            glass.AddBox(new Vector3(width + 0.1f, 1.1f, 1.1f), BoxFaces.Left | BoxFaces.Right, Matrix4x4.CreateTranslation(0f, y + 0.55f, 0f));
        }

        body.AddBox(new Vector3(width * 0.8f, 0.15f, 0.5f), Matrix4x4.CreateTranslation(0f, 2.4f, (depth / 2f) + 0.25f), WorldPalette.Shade(facade, -0.2f));
    }

    private static void HangarOpenings(MeshBuilder body, MeshBuilder glass, float width, float depth, float walls)
    {
        var doorHeight = walls * 0.85f;
        body.AddBox(new Vector3(width * 0.8f, doorHeight, 0.2f), Matrix4x4.CreateTranslation(0f, doorHeight / 2f, depth / 2f), WorldPalette.GarageDoor);
        for (var x = -width * 0.4f; x < width * 0.4f; x += 4f)
        {
            body.AddBox(new Vector3(0.15f, doorHeight, 0.3f), Matrix4x4.CreateTranslation(x, doorHeight / 2f, depth / 2f), WorldPalette.DarkMetal);
        }

        glass.AddBox(new Vector3(0.1f + width, 1f, depth * 0.7f), BoxFaces.Left | BoxFaces.Right, Matrix4x4.CreateTranslation(0f, walls - 1.2f, -depth * 0.1f));
    }

    private static void WorkshopFront(MeshBuilder body, float width, float depth, float walls)
    {
        const float doorWidth = 7f;
        const float doorHeight = WorkshopDoors.DoorHeight;
        // The dark opening behind the door; the roll-up panel itself moves, so it belongs to the door object.
        body.AddBox(new Vector3(doorWidth, doorHeight, 0.2f), Matrix4x4.CreateTranslation(0f, doorHeight / 2f, depth / 2f), WorldPalette.Opening);

        // Yellow and black stripes frame the opening: the door reads as "drive in here".
        for (var i = 0; i < 8; i++)
        {
            var colour = i % 2 == 0 ? WorldPalette.LaneYellow : WorldPalette.DarkMetal;
            var y = (i + 0.5f) * doorHeight / 8f;
            foreach (var x in new[] { -(doorWidth / 2f) - 0.3f, (doorWidth / 2f) + 0.3f })
            {
                body.AddBox(new Vector3(0.6f, doorHeight / 8f, 0.3f), Matrix4x4.CreateTranslation(x, y, depth / 2f), colour);
            }
        }

        body.AddBox(new Vector3(width, 0.4f, 0.3f), Matrix4x4.CreateTranslation(0f, walls - 0.2f, depth / 2f), WorldPalette.White);
    }

    private void AddWorkshopSign(SceneObject holder, float width, float depth, float walls)
    {
        var sign = holder.AddChild("Workshop sign");
        sign.IsStatic = true;
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(MathF.Min(width - 2f, 10f), 1.4f, 0.3f), Matrix4x4.CreateTranslation(0f, MathF.Min(walls - 1.2f, 6.4f), (depth / 2f) + 0.2f), new Color32(40, 120, 220))
            .AddBox(new Vector3(MathF.Min(width - 2f, 10f) - 1f, 0.5f, 0.34f), Matrix4x4.CreateTranslation(0f, MathF.Min(walls - 1.2f, 6.4f), (depth / 2f) + 0.22f), WorldPalette.White)
            .Build("Workshop sign");
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = materials.Sign;
        });
    }
}

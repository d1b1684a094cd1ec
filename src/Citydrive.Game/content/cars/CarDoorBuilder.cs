using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Characters;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// What lets the on-foot character use a car: a left door panel on a hinge at its front edge, the spot
/// beside it where the character stands to open it (with the door's sound source), the driver's seat,
/// and the car's <see cref="CarComponent"/> and <see cref="VehicleGUI"/>.
/// </summary>
public static class CarDoorBuilder
{
    public const string DoorName = "LeftDoor";
    public const string HandleName = "LeftDHandle";
    public const string SeatName = "LeftChair";

    /// <summary>How far out from the body side the character stands at the door.</summary>
    public const float StandOff = 0.42f;

    /// <summary>Adds the door and seat to <paramref name="root"/>; returns the door panel, painted with the body.</summary>
    public static MeshRenderer Add(SceneObject root, CarShape shape, Material paint)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(shape);
        var side = -shape.Width / 2f;
        var front = shape.CabinFront - 0.08f;
        var rear = MathF.Max(front - 1.1f, shape.RearAxle + shape.ArchRadius + 0.05f);
        var length = front - rear;
        var bottom = shape.Clearance + 0.1f;
        var top = shape.BeltHeight - 0.03f;

        var door = root.AddChild(DoorName);
        door.Transform.LocalPosition = new Vector3(side - 0.012f, 0f, front);
        var panel = CarBodyBuilder.AddPart(door, "LeftDoorPanel", new MeshBuilder()
            .AddBevelledBox(new Vector3(0.025f, top - bottom, length), 0.008f, Matrix4x4.CreateTranslation(0f, (top + bottom) / 2f, -length / 2f))
            .Build("LeftDoorPanel"), paint);
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(door, "LeftDoorGrip", new MeshBuilder()
            .AddBevelledBox(new Vector3(0.03f, 0.04f, 0.18f), 0.01f, Matrix4x4.CreateTranslation(-0.02f, top - 0.12f, -length + 0.2f))
            .Build("LeftDoorGrip"), CarMaterials.Trim()));

        var handle = root.AddChild(HandleName);
        handle.Transform.SetLocalPositionAndRotation(new Vector3(side - StandOff, 0.02f, rear - 0.25f), Rotations.FromEuler(0f, 90f, 0f));
        handle.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MaxDistance = 40f;
        });

        var seat = root.AddChild(SeatName);
        // Hips high enough for the feet to rest on the floor, low enough for the leaning head to stay under the roof.
        var hips = MathF.Min(shape.Clearance + 0.4f, shape.RoofHeight - 0.8f);
        var wheelZ = shape.CabinFront - shape.WindscreenRun - 0.15f;
        seat.Transform.LocalPosition = new Vector3(-shape.Width * 0.22f, hips - HumanClips.SeatedHipHeight, wheelZ - 0.5f);

        root.AddComponent<CarComponent>(c =>
        {
            c.CarComponents.LeftDHandle = handle;
            c.CarComponents.LeftDoor = door;
            c.CarComponents.LeftChair = seat;
        });
        root.AddComponent<VehicleGUI>(g => g.Enabled = false);
        return panel;
    }
}

using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Garage;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The door of each workshop: a roll-up panel in the doorway, the approach zone that opens it, the zone
/// in the doorway that takes the car in, the spot where the car comes back out, and the door's id for
/// that round trip.
/// </summary>
internal static class WorkshopDoors
{
    public const string DoorName = "WorkshopDoor";
    public const string SpawnPointName = "SpawnPoint";
    public const float DoorWidth = 7f;
    public const float DoorHeight = 5f;

    public static SceneObject Add(SceneObject parent, WorkshopLayout workshop)
    {
        var front = Rotations.FromEuler(0f, workshop.Door.Yaw, 0f);
        var outward = Vector3.Transform(Vector3.UnitZ, front);
        var facade = workshop.Door.Centre - (outward * (workshop.Door.Size.Z / 2f)) - new Vector3(0f, workshop.Door.Size.Y / 2f, 0f);

        var door = parent.AddChild(DoorName);
        door.Transform.SetPositionAndRotation(facade, front);
        door.AddComponent<InfoWorkshop>(i => i.Id = workshop.Id);

        var panel = AddPanel(door);
        var audio = door.AddChild("DoorAudio").AddComponent<WorkshopDoorAudio>(a => a.audioClip = SoundLibrary.DoorOpen);
        var animator = door.AddComponent<WorkshopDoorAnimator>(a =>
        {
            a.panel = panel;
            a.doorAudio = audio;
        });
        // Both zones reach well below the doorstep: on a hillside the road in front runs lower than the building.
        AddZone(door, "OpenDoorZone", WorkshopDoorEventTriggerType.OpenDoor, new Vector3(0f, 2.5f, 7f), new Vector3(DoorWidth + 5f, 10f, 14f));
        AddZone(door, "CarInsideZone", WorkshopDoorEventTriggerType.CarInside, new Vector3(0f, 1f, 0.6f), new Vector3(DoorWidth - 1f, 6f, 2.5f));

        var spawn = door.AddChild(SpawnPointName);
        spawn.Transform.SetPositionAndRotation(workshop.Exit.Position, Rotations.FromEuler(0f, workshop.Exit.Yaw, 0f));
        door.AddComponent<WorkshopDoorLogic>(l =>
        {
            l.doorAnimator = animator;
            l.spawnPoint = spawn.Transform;
        });
        return door;
    }

    /// <summary>Slats hung from the lintel, so rolling up is a shrink towards the top edge.</summary>
    private static Transform AddPanel(SceneObject door)
    {
        var mesh = new MeshBuilder().AddBox(new Vector3(DoorWidth, DoorHeight, 0.12f), Matrix4x4.CreateTranslation(0f, -DoorHeight / 2f, 0f), WorldPalette.GarageDoor);
        for (var y = -0.4f; y > -DoorHeight; y -= 0.6f)
        {
            mesh.AddBox(new Vector3(DoorWidth - 0.3f, 0.08f, 0.18f), Matrix4x4.CreateTranslation(0f, y, 0f), WorldPalette.DarkMetal);
        }

        var panel = door.AddChild("Panel");
        panel.Transform.LocalPosition = new Vector3(0f, DoorHeight, 0.22f);
        panel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh.Build("Workshop door");
            r.SharedMaterial = new Material("Workshop door") { Color = Color.White };
        });
        return panel.Transform;
    }

    private static void AddZone(SceneObject door, string name, WorkshopDoorEventTriggerType type, Vector3 centre, Vector3 size)
    {
        var zone = door.AddChild(name);
        zone.IsStatic = true;
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = centre;
            c.Size = size;
        });
        zone.AddComponent<WorkshopDoorEventTrigger>(t => t.eventTriggerType = type);
    }
}

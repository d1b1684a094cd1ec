using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>The trigger in front of each workshop door, carrying the door's id for the round trip to the workshop.</summary>
internal static class WorkshopDoors
{
    public const string DoorName = "WorkshopDoor";

    public static SceneObject Add(SceneObject parent, WorkshopLayout workshop)
    {
        var door = parent.AddChild(DoorName);
        door.IsStatic = true;
        door.Transform.Position = workshop.Door.Centre;
        door.Transform.Rotation = Rotations.FromEuler(0f, workshop.Door.Yaw, 0f);
        door.AddComponent<Engine.Physics.BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = workshop.Door.Size;
        });
        door.AddComponent<InfoWorkshop>(i => i.Id = workshop.Id);
        return door;
    }
}

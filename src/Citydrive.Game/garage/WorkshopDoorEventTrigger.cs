using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Garage;

public enum WorkshopDoorEventTriggerType
{
    None = 0,
    OpenDoor = 1,
    CarInside = 2,
}

/// <summary>
/// A trigger volume of a workshop door: the approach zone or the zone inside the doorway. Only the
/// player's car counts; it enters once and leaves once however many colliders it has.
/// </summary>
public sealed class WorkshopDoorEventTrigger : Component
{
    public enum TriggerAction
    {
        None = 0,
        Enter = 1,
        Exit = 2,
    }

    public WorkshopDoorEventTriggerType eventTriggerType;
    public WorkshopDoorLogic? workshopLogic;

    [RuntimeState]
    private readonly HashSet<Collider> inside = new();

    private WorkshopDoorLogic? Logic => workshopLogic ??= GetComponentInParent<WorkshopDoorLogic>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerCarCollider.CarOf(other) is not { } car || !inside.Add(other) || inside.Count > 1)
        {
            return;
        }

        if (car.GetComponent<InfoCar>() is { paintable: true })
        {
            Logic?.ProcessEvent(TriggerAction.Enter, this);
        }
        else
        {
            Manager.Instance?.guiGameLogic?.ShowNoPaintableMessage();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0 && PlayerCarCollider.CarOf(other)?.GetComponent<InfoCar>() is { paintable: true })
        {
            Logic?.ProcessEvent(TriggerAction.Exit, this);
        }
    }
}

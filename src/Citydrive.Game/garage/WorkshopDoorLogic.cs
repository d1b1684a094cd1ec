using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Garage;

/// <summary>
/// A workshop door in the map: it opens as a paintable car comes close, closes behind it once it is
/// inside, and then takes the game to the workshop; the car comes back out at <see cref="spawnPoint"/>.
/// </summary>
public sealed class WorkshopDoorLogic : Component
{
    public const float DELAY_FOR_GO_TO_WORKSHOP = 0f;
    public const string boolOpen = "Open";

    public static readonly int hashBoolOpen = WorkshopDoorAnimator.StringToHash(boolOpen);

    public WorkshopDoorAnimator? doorAnimator;
    public Transform? spawnPoint;

    [RuntimeState]
    private bool leaving;

    public void ProcessEvent(WorkshopDoorEventTrigger.TriggerAction triggerAction, WorkshopDoorEventTrigger workshopEvenTrigger)
    {
        ArgumentNullException.ThrowIfNull(workshopEvenTrigger);
        switch (workshopEvenTrigger.eventTriggerType, triggerAction)
        {
            case (WorkshopDoorEventTriggerType.OpenDoor, WorkshopDoorEventTrigger.TriggerAction.Enter):
                SetOpen(true);
                break;
            case (WorkshopDoorEventTriggerType.OpenDoor, WorkshopDoorEventTrigger.TriggerAction.Exit):
                SetOpen(false);
                break;
            case (WorkshopDoorEventTriggerType.CarInside, WorkshopDoorEventTrigger.TriggerAction.Enter):
                SetOpen(false);
                if (!leaving)
                {
                    // One trip per visit, however often the car touches the zone before the workshop loads.
                    leaving = true;
                    Invoke(nameof(GoToWorkshop), DELAY_FOR_GO_TO_WORKSHOP);
                }

                break;
            case (WorkshopDoorEventTriggerType.CarInside, WorkshopDoorEventTrigger.TriggerAction.Exit):
                SetOpen(true);
                break;
        }
    }

    public void GoToWorkshop()
    {
        var info = GetComponent<InfoWorkshop>();
        var logic = Manager.Instance?.gameLogic;
        if (info != null && logic != null && !logic.IsDestroyed)
        {
            logic.GoToWorkshop(info);
        }
    }

    public bool GetStatusBoolOpen() => doorAnimator != null && doorAnimator.GetBool(hashBoolOpen);

    private void SetOpen(bool open) => doorAnimator?.SetBool(hashBoolOpen, open);
}

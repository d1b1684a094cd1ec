using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Garage;

/// <summary>
/// The roll-up door of a workshop: while its "Open" parameter is set the panel, hung from its top edge,
/// rolls up into the lintel, otherwise it rolls down. The door sound is called as the panel starts to move, like an animation event.
/// </summary>
public sealed class WorkshopDoorAnimator : Component
{
    public Transform? panel;

    /// <summary>The share of the panel still showing when fully open, the rolled-up drum.</summary>
    public float rolledUp = 0.06f;

    /// <summary>Seconds of game time a full opening takes.</summary>
    public float seconds = 1.1f;

    public WorkshopDoorAudio? doorAudio;

    [RuntimeState]
    private readonly HashSet<int> setBools = new();

    [RuntimeState]
    private float openness;

    [RuntimeState]
    private bool shownOpen;

    /// <summary>0 shut, 1 fully rolled up.</summary>
    public float Openness => openness;

    public static int StringToHash(string name) => name.GetHashCode(StringComparison.Ordinal);

    public bool GetBool(int id) => setBools.Contains(id);

    public void SetBool(int id, bool value)
    {
        if (value)
        {
            setBools.Add(id);
        }
        else
        {
            setBools.Remove(id);
        }
    }

    protected override void Update()
    {
        var open = GetBool(WorkshopDoorLogic.hashBoolOpen);
        if (open != shownOpen)
        {
            shownOpen = open;
            if (open)
            {
                doorAudio?.PlayOpen();
            }
            else
            {
                doorAudio?.PlayClose();
            }
        }

        if (openness == (open ? 1f : 0f))
        {
            return;
        }

        var step = seconds <= 0f ? 1f : Runtime.Clock.DeltaTime / seconds;
        openness = Math.Clamp(openness + (open ? step : -step), 0f, 1f);
        if (panel != null)
        {
            var eased = openness * openness * (3f - (2f * openness));
            panel.LocalScale = new Vector3(1f, 1f - ((1f - rolledUp) * eased), 1f);
        }
    }
}

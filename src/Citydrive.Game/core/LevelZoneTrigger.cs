using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>A trigger volume under a zone object that loads or unloads the zone as cars pass.</summary>
public sealed class LevelZoneTrigger : Component
{
    public enum TriggerMode
    {
        None = 0,
        TriggerForLoad = 1,
        TriggerForUnload = 2,
    }

    public TriggerMode triggerMode;

    protected override void OnTriggerEnter(Collider other) => Zone?.ProcessTriggerEvent(this, other, true);

    protected override void OnTriggerExit(Collider other) => Zone?.ProcessTriggerEvent(this, other, false);

    private LevelZone? Zone => Transform.Parent?.SceneObject.GetComponent<LevelZone>();
}

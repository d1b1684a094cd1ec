using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>The map's start pose; on arrival it hands itself to the drive controller, which places the car.</summary>
public sealed class StartPoint : Component
{
    public InfoWorkshop[] allInfoWorkshop = [];

    protected override void Awake()
    {
        var logic = Manager.Instance?.gameLogic;
        if (logic == null)
        {
            return;
        }

        if (allInfoWorkshop.Length == 0)
        {
            // The doors live in the zone scenes, which the drive controller has just loaded.
            allInfoWorkshop = SceneObject.FindObjectsOfType<InfoWorkshop>(true);
        }

        logic.startPoint = Transform;
        logic.PutCar(allInfoWorkshop);
    }
}

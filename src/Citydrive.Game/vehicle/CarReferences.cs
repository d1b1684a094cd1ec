using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The car's links to its body, its shadow and the drive controller; it also tells the drive controller
/// which camera the car's camera rig views through.
/// </summary>
public sealed class CarReferences : Component
{
    public const string GAME_OBJECT_NAME = "GameLogic";

    public SceneObject? Body;
    public SceneObject? shadow;

    [RuntimeState]
    public IDriveController? logic;

    public void FindGameLogic() =>
        logic = SceneObject.Find(GAME_OBJECT_NAME)?.GetComponents<Component>().OfType<IDriveController>().FirstOrDefault();

    /// <summary>True: stopped and held on the spot (it may still move up and down and tilt); false: every axis free.</summary>
    public void LockXZMovements(bool state) => CarBodyLock.Lock(GetComponent<Rigidbody>(), state);

    public void ReplaceLayerHierarchically(Transform parentTransform, string previousLayerName, string newLayerName) =>
        LayerHierarchy.Replace(parentTransform, previousLayerName, newLayerName);

    protected override void Start()
    {
        FindGameLogic();
        if (GetComponent<KitCarCamera>() is { } rig)
        {
            rig.CameraChanged = camera =>
            {
                if (logic == null)
                {
                    FindGameLogic();
                }

                if (logic != null)
                {
                    logic.CurrentCamera = camera;
                }
            };
        }
    }
}

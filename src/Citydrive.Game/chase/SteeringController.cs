using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>A keyboard driver for trying the steering model by hand: W, S, A, D and the space bar.</summary>
public sealed class SteeringController : Component
{
    private SteeringSimulation? _steering;

    protected override void Awake() => _steering = GetComponent<SteeringSimulation>();

    protected override void Update()
    {
        if (_steering == null)
        {
            return;
        }

        _steering.forward = Input.GetKey(Key.W);
        _steering.reverse = Input.GetKey(Key.S);
        _steering.right = Input.GetKey(Key.D);
        _steering.left = Input.GetKey(Key.A);
        _steering.handBraking = Input.GetKey(Key.Space);
    }
}

using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Menu;

/// <summary>Turns the showroom platform and the showcase car standing on it, slowly, about the vertical axis.</summary>
public sealed class ShowcaseTurntable : Component
{
    public GUIMenuLogic? menuLogic;
    public float degreesPerSecond = 12f;

    protected override void Update()
    {
        var step = degreesPerSecond * Runtime.Clock.DeltaTime;
        Transform.Rotate(Vector3.UnitY, step, Space.World);
        if (menuLogic?.currentCar is { IsDestroyed: false } car)
        {
            car.Transform.RotateAround(Transform.Position, Vector3.UnitY, step);
        }
    }
}

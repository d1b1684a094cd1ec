using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>A car root with nothing drawn but its near/far looks, so single parts can be built on it.</summary>
internal static class BareCar
{
    private static readonly Mesh Body = MeshBuilder.CreateBox(new Vector3(1.8f, 1.2f, 4.2f));

    public static SceneObject Create(string name = "Car")
    {
        var car = new SceneObject(name);
        var body = car.AddChild(CarBodyBuilder.BodyName).AddComponent<MeshRenderer>(r => r.Mesh = Body);
        body.Enabled = false;
        CarLooks.Add(car, body);
        return car;
    }
}

using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>Head, tail and brake lamps on the body's ends, and a police car's light bar on its roof.</summary>
internal static class CarLampBuilder
{
    public static void Build(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var half = shape.Length / 2f;
        var headY = MathF.Max(shape.Clearance + 0.32f, shape.NoseTop - 0.12f);
        var head = root.AddChild(CarBodyBuilder.HeadLightsName);
        head.Tag = "FrontLight";
        var headMaterial = CarMaterials.Lamp("HeadLight", new Color(1f, 0.97f, 0.85f), 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = new MeshBuilder().AddBevelledBox(new Vector3(0.36f, 0.12f, 0.05f), 0.02f, Matrix4x4.CreateTranslation(side * shape.Width * 0.34f, headY, half));
            CarBodyBuilder.AddPart(head, side < 0 ? "HeadLight_L" : "HeadLight_R", lamp.Build("HeadLight"), headMaterial);
        }

        var tailY = MathF.Max(shape.Clearance + 0.36f, shape.TailTop - 0.14f);
        var tail = root.AddChild("TailLights");
        var brakes = root.AddChild(CarBodyBuilder.BrakeLightsName);
        var tailMaterial = CarMaterials.Lamp("TailLight", new Color(0.7f, 0.05f, 0.05f), 0.35f);
        var brakeMaterial = CarMaterials.Lamp("BrakeLight", new Color(1f, 0.1f, 0.06f), 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * shape.Width * 0.36f;
            var lamp = new MeshBuilder().AddBevelledBox(new Vector3(0.36f, 0.1f, 0.05f), 0.02f, Matrix4x4.CreateTranslation(x, tailY, -half));
            CarBodyBuilder.AddPart(tail, side < 0 ? "TailLight_L" : "TailLight_R", lamp.Build("TailLight"), tailMaterial);
            var brake = new MeshBuilder().AddBox(new Vector3(0.36f, 0.06f, 0.05f), Matrix4x4.CreateTranslation(x, tailY + 0.08f, -half + 0.005f));
            CarBodyBuilder.AddPart(brakes, side < 0 ? "BrakeLight_L" : "BrakeLight_R", brake.Build("BrakeLight"), brakeMaterial);
        }

        // Head and tail lamps burn brighter at night; brake and police lamps stay dark until switched on.
        root.AddComponent<Citydrive.Game.World.DayNightMaterials>(d => d.materials = [headMaterial, tailMaterial]);
        if (design.Police)
        {
            AddLightBar(root, shape);
        }
    }

    private static void AddLightBar(SceneObject root, CarShape shape)
    {
        var bar = root.AddChild(CarBodyBuilder.LightBarName);
        var roofCentre = ((shape.CabinFront - shape.WindscreenRun) + (shape.CabinRear + shape.RearScreenRun)) / 2f;
        bar.Transform.LocalPosition = new Vector3(0f, shape.RoofHeight, roofCentre + 0.1f);
        var length = shape.CabinWidth * 0.85f;
        CarBodyBuilder.AddPart(bar, "LightBar_Base", CarPanels.Box(new Vector3(length, 0.06f, 0.3f), new Vector3(0f, 0.03f, 0f), "LightBarBase"), CarMaterials.Trim());
        var red = CarMaterials.Lamp("PoliceLamp_Red", new Color(1f, 0.05f, 0.05f), 0f);
        var blue = CarMaterials.Lamp("PoliceLamp_Blue", new Color(0.1f, 0.25f, 1f), 0f);
        var lampSize = new Vector3((length / 2f) - 0.04f, 0.11f, 0.26f);
        var offset = length / 4f;
        CarBodyBuilder.AddPart(bar, "PoliceLamp_Red", CarPanels.BevelledBox(lampSize, 0.03f, new Vector3(-offset, 0.115f, 0f), "Lamp"), red);
        CarBodyBuilder.AddPart(bar, "PoliceLamp_Blue", CarPanels.BevelledBox(lampSize, 0.03f, new Vector3(offset, 0.115f, 0f), "Lamp"), blue);
    }
}

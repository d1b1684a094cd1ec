using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>The tinted glass of a cabin: windscreen, side windows and rear window, standing just proud of the cabin's faces.</summary>
internal static class CarGlassBuilder
{
    public const string GlassName = "Glass";

    /// <summary>Width of the painted frame left round each window.</summary>
    private const float Frame = 0.07f;

    private const float Lift = 0.012f;

    /// <summary>Adds the glass drawn near; returns its meshes (windscreen, then rear and side windows) for the car's plain look.</summary>
    public static (Mesh Windscreen, Mesh RearAndSides) Build(SceneObject root, CarShape shape)
    {
        var glass = root.AddChild(GlassName);
        var cabin = shape.CabinProfile();
        var inside = new Vector2((shape.CabinFront + shape.CabinRear) / 2f, (shape.BeltHeight + shape.RoofHeight) / 2f);
        var halfWidth = (shape.CabinWidth / 2f) - Frame;

        var windscreen = new MeshBuilder().AddSlopePanel(cabin[1], cabin[2], halfWidth, Frame * 0.7f, Lift, CarPanels.OutwardNormal(cabin[1], cabin[2], inside));
        var front = CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(glass, "Glass_Front", windscreen.Build("Windscreen"), CarMaterials.Windscreen()));

        // The rear and side windows share their tint, so they draw as one.
        var rearAndSides = new MeshBuilder()
            .AddSlopePanel(cabin[0], cabin[3], halfWidth, Frame, Lift, CarPanels.OutwardNormal(cabin[0], cabin[3], inside))
            .Extrude(CarPanels.Inset(cabin, Frame), shape.CabinWidth + (2f * Lift));
        var back = CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(glass, "Glass_RearAndSides", rearAndSides.Build("RearAndSideWindows"), CarMaterials.Glass()));
        return (front.Mesh!, back.Mesh!);
    }
}

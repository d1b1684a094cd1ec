/*
 * Builds the fittings that sit on a car's painted body, sized from its shape so that they follow
 * any change in proportions. Build makes the main trim twice through Trim: a bevelled version
 * attached for near viewing, and a square-edged one returned to the caller for the far look.
 * Plates are near-only, while stripes and the police band are added without a detail limit. Many
 * pieces are single boxes slightly wider than the body, so one box shows on both flanks.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>The unpainted parts of a body: bumpers, grille, number plates, sills and the extras of each style.</summary>
internal static class CarTrimBuilder
{
    /// <summary>Adds the trim drawn near; returns the plain trim for the car's plain look.</summary>
    public static Mesh Build(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var bumperY = shape.Clearance + 0.1f;
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(root, "Trim", Trim(shape, bumperY, 0.05f).Build("Trim"), CarMaterials.Trim()));
        AddPlates(root, shape, bumperY);
        if (design.Police)
        {
            // The police band takes precedence: a police design with a stripe colour gets no
            // stripes.
            AddLivery(root, shape, design.DefaultColor);
        }
        else if (design.StripeColor is { } stripe)
        {
            AddStripes(root, shape, stripe);
        }

        // Far away the bumpers' rounded edges are below a pixel: the plain trim has square ones.
        return Trim(shape, bumperY, 0f).Build("Trim plain");
    }

    private static MeshBuilder Trim(CarShape shape, float bumperY, float bumperBevel)
    {
        var half = shape.Length / 2f;
        var trim = new MeshBuilder();
        var bumper = new Vector3(shape.Width + 0.06f, 0.18f, 0.32f);
        // The bumper is 0.32 deep and centred 0.11 inside the car's end, so it stands out 0.05.
        // The front plate's position depends on that.
        trim.AddBevelledBox(bumper, bumperBevel, Matrix4x4.CreateTranslation(0f, bumperY, half - 0.11f));
        trim.AddBevelledBox(bumper, bumperBevel, Matrix4x4.CreateTranslation(0f, bumperY, -half + 0.11f));
        // The grille follows the nose but never drops into the bumper. With the default shape it
        // sits at 0.81 - 0.15 = 0.66; on a very low nose the floor of bumperY + 0.17 leaves it
        // just above the bumper's top.
        var grilleY = MathF.Max(bumperY + 0.17f, shape.NoseTop - 0.15f);
        trim.AddBox(new Vector3(shape.Width * 0.42f, 0.13f, 0.04f), Matrix4x4.CreateTranslation(0f, grilleY, half + 0.005f));
        AddSills(trim, shape);
        if (shape.SideIntakes)
        {
            // Leaves 0.125 between the rear arch and the intake, which is 0.45 long and centred
            // 0.35 ahead of the arch.
            var z = shape.RearAxle + shape.ArchRadius + 0.35f;
            var y = shape.Clearance + ((shape.BeltHeight - shape.Clearance) * 0.55f);
            trim.AddBox(new Vector3(shape.Width + 0.01f, 0.16f, 0.45f), Matrix4x4.CreateTranslation(0f, y, z));
        }

        if (shape.RearSpoiler)
        {
            var wingY = shape.TailTop + 0.22f;
            var wingZ = -half + 0.22f;
            trim.AddBox(new Vector3(shape.Width * 0.92f, 0.05f, 0.32f), Matrix4x4.CreateTranslation(0f, wingY, wingZ));
            foreach (var side in new[] { -1f, 1f })
            {
                // The posts run from 0.01 below the tail's top to 0.21 above it, so they sink into
                // both the body and the wing and leave no gap.
                trim.AddBox(new Vector3(0.05f, 0.22f, 0.14f), Matrix4x4.CreateTranslation(side * shape.Width * 0.3f, wingY - 0.12f, wingZ));
            }
        }

        if (shape.LoadBed)
        {
            // Leaves 0.08 free at each end of the bed. A tail at -2.1 and a cabin rear at -1.6
            // give a length of 0.34, from -2.02 to -1.68. The cabin must end more than 0.16 ahead
            // of the tail, or the length is not positive.
            var bedLength = shape.CabinRear + half - 0.16f;
            var bedCentre = -half + (bedLength / 2f) + 0.08f;
            trim.AddBox(new Vector3(shape.Width - 0.16f, 0.02f, bedLength), Matrix4x4.CreateTranslation(0f, shape.BeltHeight + 0.005f, bedCentre));
        }

        if (shape.RoofRails)
        {
            // The rails stop 0.05 short of the roof's ends, which lie where the sloped screens
            // meet it.
            var front = shape.CabinFront - shape.WindscreenRun - 0.05f;
            var rear = shape.CabinRear + shape.RearScreenRun + 0.05f;
            foreach (var side in new[] { -1f, 1f })
            {
                trim.AddBox(new Vector3(0.05f, 0.06f, front - rear), Matrix4x4.CreateTranslation(side * shape.CabinWidth * 0.42f, shape.RoofHeight + 0.05f, (front + rear) / 2f));
            }
        }

        if (shape.SpareWheel)
        {
            // The rotation comes first and turns the cylinder's axis to point along the car; the
            // move then places it just behind the tail.
            var tyre = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, (shape.TailTop + shape.Clearance) / 2f + 0.1f, -half - 0.12f);
            trim.AddCylinder(shape.WheelRadius * 0.9f, shape.WheelWidth * 0.9f, 14, tyre);
        }

        return trim;
    }

    /// <summary>A dark sill along each side between the wheel arches.</summary>
    private static void AddSills(MeshBuilder trim, CarShape shape)
    {
        var rear = shape.RearAxle + shape.ArchRadius;
        var front = shape.FrontAxle - shape.ArchRadius;
        trim.AddBox(new Vector3(shape.Width + 0.02f, 0.09f, front - rear), Matrix4x4.CreateTranslation(0f, shape.Clearance + 0.045f, (front + rear) / 2f));
    }

    private static void AddPlates(SceneObject root, CarShape shape, float bumperY)
    {
        var half = shape.Length / 2f;
        // The front plate's back touches the bumper's outer face at half + 0.05. The rear plate
        // sits on the tail itself, so it is raised 0.17 to clear the bumper.
        var plates = new MeshBuilder()
            .AddBox(new Vector3(0.46f, 0.11f, 0.02f), Matrix4x4.CreateTranslation(0f, bumperY, half + 0.06f))
            .AddBox(new Vector3(0.46f, 0.11f, 0.02f), Matrix4x4.CreateTranslation(0f, bumperY + 0.17f, -half - 0.005f));
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(root, "Plates", plates.Build("Plates"), CarMaterials.Plate()));
    }

    /// <summary>Racing stripes over bonnet, roof and boot.</summary>
    private static void AddStripes(SceneObject root, CarShape shape, Color color)
    {
        var half = shape.Length / 2f;
        var roofRear = shape.CabinRear + shape.RearScreenRun;
        var roofFront = shape.CabinFront - shape.WindscreenRun;
        // These points are (Z, Y), as in the shape's side profile, and match the ends of the
        // bonnet line there.
        var cowl = new Vector2(shape.CabinFront, shape.BeltHeight);
        var nose = new Vector2(half - 0.12f, shape.NoseTop);
        // The roof piece is 0.012 thick and raised by half of that, so it rests on the roof
        // instead of sharing its surface, which would flicker.
        var stripes = new MeshBuilder()
            .AddBox(new Vector3(0.34f, 0.012f, roofFront - roofRear), Matrix4x4.CreateTranslation(0f, shape.RoofHeight + 0.006f, (roofFront + roofRear) / 2f))
            .AddSlopePanel(cowl, nose, 0.17f, 0.02f, 0.012f, CarPanels.OutwardNormal(cowl, nose, Vector2.Zero));
        CarBodyBuilder.AddPart(root, "Stripes", stripes.Build("Stripes"), CarMaterials.Paint(color));
    }

    /// <summary>A police car's contrasting band along both flanks between the wheels.</summary>
    private static void AddLivery(SceneObject root, CarShape shape, Color paint)
    {
        // The band contrasts with the paint's mean brightness: white averages 1 and gets dark
        // blue, while (0.2, 0.2, 0.3) averages 0.23 and gets near-white.
        var light = (paint.R + paint.G + paint.B) / 3f > 0.6f;
        var band = light ? new Color(0.08f, 0.15f, 0.45f) : new Color(0.95f, 0.95f, 0.95f);
        var rear = shape.RearAxle + shape.ArchRadius + 0.05f;
        var front = shape.FrontAxle - shape.ArchRadius - 0.05f;
        var y = shape.Clearance + ((shape.BeltHeight - shape.Clearance) * 0.55f);
        // Stands out 0.006 on each side, enough to show over the paint, and stops 0.05 short of
        // each wheel arch.
        var mesh = new MeshBuilder().AddBox(new Vector3(shape.Width + 0.012f, 0.2f, front - rear), Matrix4x4.CreateTranslation(0f, y, (front + rear) / 2f));
        CarBodyBuilder.AddPart(root, "Livery", mesh.Build("Livery"), CarMaterials.Paint(band));
    }
}

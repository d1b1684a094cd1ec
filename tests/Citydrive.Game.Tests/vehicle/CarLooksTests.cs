/*
 * Renders cars built from the catalogue and traffic templates and checks what reaches a recording
 * renderer: the shadow draw, the near and far sets of meshes, the paint and the lamps. A test
 * creates a CarView, adds cars to it, may paint them or press a pedal, then calls LookFrom to
 * place the camera and render one frame, and reads the result from Recorder. AddCar must come
 * before LookFrom, because the camera is placed from the first car's body. Near and far are judged
 * against CarLooks.PlainFrom, and a car's look also depends on the distances it was seen from
 * before.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Vehicle;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>What real car templates put in a view: their one shadow caster, and their near and far looks.</summary>
public sealed class CarLooksTests
{
    /// <summary>
    /// Mesh names that must be drawn near and must be missing far away. The door panel is left out
    /// because it is drawn in both looks and would break the "missing" half of the check.
    /// </summary>
    private static readonly string[] DetailedParts =
        [CarBodyBuilder.BodyName, CarBodyBuilder.CabinName, "Windscreen", "RearAndSideWindows", "Trim", "Mirrors", "Plates", "LeftDoorGrip", "SteeringWheel", "Left wheelRim", "Right wheelRim", "HeadLight", "TailLight"];

    /// <summary>
    /// The counterpart of DetailedParts: these must be drawn far away and be missing near, so a
    /// frame that mixes both looks fails.
    /// </summary>
    private static readonly string[] PlainParts =
        [CarPlainLook.ShellName, CarPlainLook.DarkPartsName, "Left wheel plain", "Right wheel plain", "HeadLight plain", "TailLight plain"];

    /// <summary>
    /// Pairs a template kind with an index into the catalogue, not with the design itself. A police
    /// design gives one row, "catalogue"; another design gives two, adding "traffic".
    /// </summary>
    public static TheoryData<string, int> Templates()
    {
        var data = new TheoryData<string, int>();
        for (var i = 0; i < CarCatalogue.All.Count; i++)
        {
            data.Add("catalogue", i);
            if (!CarCatalogue.All[i].Police)
            {
                data.Add("traffic", i);
            }
        }

        return data;
    }

    /// <summary>
    /// Covers both template builders, since a car from either must throw one shadow from one
    /// simplified mesh that matches the outline of what is seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void A_cars_shadow_map_holds_only_its_caster_shaped_like_the_car(string kind, int index)
    {
        using var view = new CarView();
        var design = CarCatalogue.All[index];
        // The kind picks the builder, so the same design at one index can be tested as a catalogue
        // car and as a traffic car.
        var car = view.AddCar(kind == "traffic" ? TrafficCarTemplates.BuildBody(design) : CarTemplateFactory.Build(design), Vector3.Zero);

        view.LookFrom(8f);

        var shadow = Assert.Single(view.Recorder.Shadows);
        var caster = car.Transform.Find(CarShadowCaster.Name)!.SceneObject.GetComponent<MeshRenderer>()!;
        // Same mesh instance, not merely an equal one: the recorded shadow must come from the
        // caster object found in this car.
        Assert.Same(caster.Mesh, shadow.Mesh);
        // The caster may appear in the shadow map but not in the picture, where it would cover the
        // detailed body.
        Assert.DoesNotContain(caster.Mesh, view.Recorder.Drawn.Select(d => d.Mesh));
        // Less than a tenth: with 20,000 vertices drawn, the caster must stay below 2,000.
        Assert.True(shadow.Mesh.VertexCount * 10 < view.Recorder.DrawnVertices, $"the caster's {shadow.Mesh.VertexCount} vertices are a sliver of the {view.Recorder.DrawnVertices} drawn");

        // The shadow is the car's: the caster spans the body, cabin and tyres as drawn.
        var drawn = car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SceneObject.Name is CarBodyBuilder.BodyName or CarBodyBuilder.CabinName or "Tyre")
            .Select(r => r.WorldBounds)
            .Aggregate((a, b) => a.Encapsulate(b));
        // Compares opposite corners of the two boxes, so a caster that is shifted, too small or
        // too large by 0.1 m or more at a corner fails.
        Assert.True(Vector3.Distance(drawn.Min, caster.WorldBounds.Min) < 0.1f && Vector3.Distance(drawn.Max, caster.WorldBounds.Max) < 0.1f,
            $"caster {caster.WorldBounds.Min}..{caster.WorldBounds.Max} against the car {drawn.Min}..{drawn.Max}");
    }

    [Fact]
    public void Cars_of_one_shape_throw_their_shadows_in_one_instanced_draw()
    {
        using var view = new CarView();
        var template = CarTemplateFactory.Build(CarCatalogue.All[0]);
        view.AddCar(template, new Vector3(-2f, 0f, 0f));
        view.AddCar(template, new Vector3(2f, 0f, 0f));
        // This car comes from a second Build of the same design. It joins the instanced draw only
        // if separate builds share the caster mesh and material, which two copies of one template
        // would not prove.
        view.AddCar(CarTemplateFactory.Build(CarCatalogue.All[0]), new Vector3(6f, 0f, 0f));

        view.LookFrom(8f);

        var shadow = Assert.Single(view.Recorder.Shadows);
        Assert.Equal(3, shadow.Instances);
    }

    /// <summary>
    /// Paint must split the shells into separate draws but leave the dark parts together, so the
    /// dark parts' material may not depend on the car's colour.
    /// </summary>
    [Fact]
    public void Far_cars_of_one_model_draw_their_glass_and_trim_as_one_instanced_draw_whatever_their_paint()
    {
        using var view = new CarView();
        var template = CarTemplateFactory.Build(CarCatalogue.All[0]);
        view.AddCar(template, new Vector3(-2f, 0f, 0f)).GetComponent<KitCarVisuals>()!.Paint(Color.Red);
        view.AddCar(template, new Vector3(2f, 0f, 0f)).GetComponent<KitCarVisuals>()!.Paint(Color.Blue);

        view.LookFrom(60f);

        Assert.Equal(2, Assert.Single(view.Recorder.Drawn, d => d.Mesh.Name == CarPlainLook.DarkPartsName).Instances);
        // Sorting by the red channel makes the result independent of draw order: blue has R = 0
        // and comes first, red has R = 1. Two entries also show that each paint got its own shell
        // draw.
        Assert.Equal([Color.Blue, Color.Red], view.Recorder.Drawn.Where(d => d.Mesh.Name == CarPlainLook.ShellName).Select(d => d.Material.Color).OrderBy(c => c.R));
    }

    [Fact]
    public void A_far_car_drops_its_small_parts_for_plain_looks_and_takes_them_back_only_well_inside_the_limit()
    {
        using var view = new CarView();
        view.AddCar(CarTemplateFactory.Build(CarCatalogue.All[0]), Vector3.Zero);
        // A margin of a few metres either side of the limit, so a car keeping pace at the limit does not flicker.
        var path = new (float Distance, bool Plain)[]
        {
            (10f, false),
            (CarLooks.PlainFrom + 3f, false),
            (CarLooks.PlainFrom + 5f, true),
            (CarLooks.PlainFrom - 3f, true),
            (CarLooks.PlainFrom - 5f, false),
        };

        // Keyed by the plain flag and overwritten on later visits, so the final comparison uses
        // the last plain stop (limit - 3 m) and the last detailed stop (limit - 5 m), which are
        // just 2 m apart.
        var vertices = new Dictionary<bool, long>();
        var draws = new Dictionary<bool, int>();
        // The order of the stops matters because the look depends on the previous one: at +3 m the
        // car is still detailed since it came from near, and at -3 m still plain since it came
        // from far.
        foreach (var (distance, plain) in path)
        {
            view.LookFrom(distance);
            var names = view.Recorder.DrawnNames.ToHashSet();
            // Checks both directions, so a car that draws the two looks on top of each other fails
            // as surely as one that draws neither.
            Assert.True(plain ? !names.Overlaps(DetailedParts) && names.IsSupersetOf(PlainParts) : names.IsSupersetOf(DetailedParts) && !names.Overlaps(PlainParts),
                $"at {distance} m the car should look {(plain ? "plain" : "detailed")}; drew {string.Join(", ", names.Order())}");
            // The door panel belongs to both looks and has to survive each switch.
            Assert.Contains("LeftDoorPanel", names);
            vertices[plain] = view.Recorder.DrawnVertices;
            draws[plain] = view.Recorder.Drawn.Count;
        }

        // The plain look has to save more than half of both vertices and draw calls, or switching
        // gains too little to pass.
        Assert.True(vertices[true] * 2 < vertices[false], $"plain {vertices[true]} vertices against detailed {vertices[false]}");
        Assert.True(draws[true] * 2 < draws[false], $"plain in {draws[true]} draws against detailed in {draws[false]}");
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(60f)]
    public void A_repainted_car_is_drawn_in_its_new_colour(float distance)
    {
        using var view = new CarView();
        var car = view.AddCar(CarTemplateFactory.Build(CarCatalogue.All[0]), Vector3.Zero);
        var red = new Color(0.9f, 0.05f, 0.05f);

        car.GetComponent<KitCarVisuals>()!.Paint(red);
        view.LookFrom(distance);

        // The painted meshes differ by look: near, the body, cabin, door panel and mirrors; far,
        // one shell plus the door panel. The mirrors have no far entry of their own.
        string[] painted = distance < CarLooks.PlainFrom
            ? [CarBodyBuilder.BodyName, CarBodyBuilder.CabinName, CarDoorBuilder.DoorName + "Panel", CarBodyBuilder.MirrorsName]
            : [CarPlainLook.ShellName, CarDoorBuilder.DoorName + "Panel"];
        var drawn = view.Recorder.Drawn.Where(d => painted.Contains(d.Mesh.Name)).ToList();
        // Comparing sorted names rather than sets also catches a painted part that is missing or
        // drawn twice.
        Assert.Equal(painted.Order(), drawn.Select(d => d.Mesh.Name).Order());
        Assert.All(drawn, d => Assert.Equal(red, d.Material.Color));
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(60f)]
    public void Lamps_near_and_far_glow_with_the_day_night_cycle_and_the_brake_lamps_light(float distance)
    {
        using var view = new CarView();
        var car = view.AddCar(CarTemplateFactory.Build(CarCatalogue.All[0]), Vector3.Zero);
        var logic = new SceneObject("GameLogic");
        logic.AddComponent<TestDriveController>();
        var pedals = logic.AddComponent<PedalControl>(p => p.desktopControls = false);
        // The car was added before the pedals existed, so it is told to look for them here, ahead
        // of the press.
        car.GetComponent<BrakeLightsFromPedal>()!.TakePedals();
        var cycled = car.GetComponent<DayNightMaterials>()!.materials;

        pedals.BrakePressed();
        // Lets the press pass through the frame updates to the brake lamp material before the
        // picture is taken.
        view.Runtime.RunFrames(2);
        view.LookFrom(distance);

        var plain = distance > CarLooks.PlainFrom ? " plain" : string.Empty;
        var lamps = view.Recorder.Drawn.Where(d => d.Mesh.Name is "HeadLight" or "TailLight" or "HeadLight plain" or "TailLight plain").ToList();
        Assert.Equal(["HeadLight" + plain, "TailLight" + plain], lamps.Select(l => l.Mesh.Name).Order());
        // The drawn material must be one of the instances the day-night component holds. A far
        // lamp with its own copy would look right at first but stay unchanged as the cycle moves.
        Assert.All(lamps, l => Assert.Contains(l.Material, cycled));
        // The brake lamp has the same mesh name at both distances, so it takes no " plain" suffix.
        var brake = Assert.Single(view.Recorder.Drawn, d => d.Mesh.Name == "BrakeLight");
        Assert.Equal(1f, brake.Material.EmissiveAmount);
    }

    /// <summary>Cars on flat ground under the sun, a camera behind them and a renderer drawing into a recorder.</summary>
    private sealed class CarView : IDisposable
    {
        private readonly Camera camera;
        private readonly SceneRenderer renderer;
        /// <summary>
        /// The car LookFrom aims at; later cars do not move the camera.
        /// </summary>
        private SceneObject? first;

        public CarView()
        {
            Runtime = new GameRuntime(new RuntimeOptions { Seed = 5, Modules = EngineModules.Core() });
            Runtime.Display.Resize(1280, 720);
            RenderSettings.Of(Runtime).Fog = false;
            var ground = new SceneObject("Ground");
            // The box is 1 m thick and centred at -0.5, which puts its top face at y = 0, where
            // the cars are placed.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(500f, 1f, 500f));
            new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(0.3f, -1f, 0.4f));
            var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            camera.FarClipPlane = 500f;
            // Recorder is set by its property initialiser, which runs before the constructor body,
            // so it is ready to be handed over here.
            renderer = new SceneRenderer(Runtime, Recorder);
        }

        public GameRuntime Runtime { get; }

        public ViewRecorder Recorder { get; } = new();

        public SceneObject AddCar(SceneObject template, Vector3 at)
        {
            var car = EngineObject.Instantiate(template, at, Quaternion.Identity);
            // Each call also runs a second of simulation for the cars already present, so they go
            // on settling while new ones are added.
            first ??= car;
            // Settled on its springs, the wheels rest where the car was drawn to have them.
            Runtime.RunSeconds(1f, 1f / 60f);
            return car;
        }

        /// <summary>Puts the camera <paramref name="distance"/> metres behind the first car's body, at its belt, and draws a frame.</summary>
        public void LookFrom(float distance)
        {
            // Bounds are read afresh on each call, so the camera follows the body to where the
            // springs have left it.
            var body = first!.Transform.Find(CarBodyBuilder.BodyName)!.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
            // Distance counts from the rear face, not the centre: with the rear at z = -2, a
            // distance of 8 puts the camera at z = -10.
            camera.Transform.Position = new Vector3(body.Center.X, body.Center.Y, body.Min.Z - distance);
            camera.Transform.LookAt(body.Center);
            renderer.RenderFrame();
        }

        public void Dispose() => Runtime.Dispose();
    }
}

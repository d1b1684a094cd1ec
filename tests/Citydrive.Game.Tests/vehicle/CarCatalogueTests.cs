/*
 * Guards the car catalogue and the templates built from it. One test checks the catalogue's ids,
 * styles and prices as a whole, while the others build a template or drivetrain for a design and
 * look for the parts, component values and gearing that belong to it. CarIndices supplies the
 * theory rows here and in other car tests. Templates are scene objects, so a runtime exists for
 * the length of each test.
 */
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class CarCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case and disposes it afterwards, so no
    /// scene objects carry over from one case to the next.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Hands out indices instead of designs, so a test looks up its own car, and a car added to the
    /// catalogue is covered without touching the tests.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void Catalogue_has_every_style_stable_unique_ids_and_sensible_prices()
    {
        var cars = CarCatalogue.All;

        Assert.True(cars.Count >= 12);
        Assert.Equal(cars.Count, cars.Select(c => c.Id).Distinct().Count());
        // As many distinct styles as the enum has values means no body style is without a car.
        Assert.Equal(Enum.GetValues<BodyStyle>().Length, cars.Select(c => c.Style).Distinct().Count());
        Assert.InRange(cars.Count(c => c.IsFree), 2, 3);
        Assert.Contains(cars, c => c.IsFree && c.Police);
        Assert.All(cars.Where(c => !c.IsFree), c => Assert.InRange(c.Price, 1_000, 30_000));
        Assert.True(cars.Count(c => c.Police) >= 3, "patrol sedan, police SUV and interceptor");
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Template_has_the_parts_the_game_looks_for(int index)
    {
        var design = CarCatalogue.All[index];
        var template = CarTemplateFactory.Build(design);

        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            Assert.NotNull(FindBelow(template, n => n == "Wheel" + position));
            // The two lookups find different objects: a name such as WheelFL does not contain
            // Wheel_FL, so the exact name and the underscored one must both be present.
            Assert.NotNull(FindBelow(template, n => n.Contains("Wheel_" + position, StringComparison.Ordinal)));
        }

        // Only direct children of the root count for the steering wheel and the brake lights;
        // nesting them deeper would fail here.
        Assert.Contains(template.Transform.Children, c => c.SceneObject.Name == "Steering_Wheel");
        Assert.Contains(template.Transform.Children, c => c.SceneObject.Name == CarBodyBuilder.BrakeLightsName);
        Assert.True(template.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.SceneObject.Name.Contains("_Body", StringComparison.Ordinal)) >= 2);
        Assert.Equal(2, template.GetComponentsInChildren<Camera>(true).Length);
        // Works in both directions: a police car must have the light bar and a civilian car must
        // not.
        Assert.Equal(design.Police, FindBelow(template, n => n == CarBodyBuilder.LightBarName) != null);

        var info = template.GetComponent<InfoCar>()!;
        Assert.Equal((design.Id, design.IdName, design.Police, design.IsFree, design.Price), (info.id, info.idName, info.police, info.isFree, info.price));
        Assert.NotNull(template.GetComponent<VehicleController>());
        Assert.NotNull(template.GetComponent<VehicleStandardInput>());
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Gearing_lets_the_speed_limiter_set_the_top_speed(int index)
    {
        var design = CarCatalogue.All[index];
        var drivetrain = CarTemplateFactory.CreateDrivetrain(design);

        // Gearing that topped out below the limit would cap the car before the limiter could. For
        // a top speed of 50 m/s the gears must reach between 50 and 55.
        Assert.InRange(drivetrain.GearedTopSpeed(design.Shape.WheelRadius), design.Handling.TopSpeed, design.Handling.TopSpeed * 1.1f);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_drivetrain_and_paint()
    {
        var template = CarTemplateFactory.Build(CarCatalogue.All[0]);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);

        // Only the first copy is changed, after both exist, so a material or controller state
        // shared between copies would show up on the second.
        a.GetComponent<KitCarVisuals>()!.Paint(Color.Green);
        a.GetComponent<VehicleController>()!.Abs = true;

        Assert.NotEqual(Color.Green, b.GetComponent<KitCarVisuals>()!.Body[0].Material.Color);
        Assert.False(b.GetComponent<VehicleController>()!.Abs);
    }

    /// <summary>
    /// Searches depth first, going through a child's whole subtree before its next sibling, and
    /// returns the first match or null. The root's own name is not tested.
    /// </summary>
    private static SceneObject? FindBelow(SceneObject root, Func<string, bool> match)
    {
        foreach (var child in root.Transform.Children)
        {
            if (match(child.SceneObject.Name))
            {
                return child.SceneObject;
            }

            if (FindBelow(child.SceneObject, match) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

/*
 * Starts a whole player session in a temporary folder, waits for the menu, and compares the
 * figures derived from each car template with the handling of the catalogue design that has the
 * same idName.
 */
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Garage;
using Citydrive.Game.Tests.EndToEnd;

namespace Citydrive.Game.Tests.Garage;

public sealed class CarFiguresTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-figures-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_garage_figures_come_from_each_cars_own_handling()
    {
        using var game = new PlayerSession(folder);
        Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
        var designs = CarCatalogue.All.ToDictionary(d => d.IdName);

        foreach (var car in game.Manager.infoCarTemplates)
        {
            var figures = CarFigures.Of(car.SceneObject)!.Value;
            var handling = designs[car.idName].Handling;
            Assert.Equal(handling.TopSpeed, figures.TopSpeed, 3);
            Assert.Equal(handling.Grip, figures.Grip, 3);
            // The upper bound follows from the car's own grip, so a grip of 1 would allow 9.81 at
            // most; the lower bound of 1 catches a figure left at zero.
            Assert.InRange(figures.Acceleration, 1f, handling.Grip * 9.81f);
        }

        var byName = game.Manager.infoCarTemplates.ToDictionary(c => c.idName, c => CarFigures.Of(c.SceneObject)!.Value);
        Assert.True(byName["Phantom"].Acceleration > byName["Courier"].Acceleration, "the supercar pulls harder than the van");
        Assert.True(byName["Phantom"].TopSpeed > byName["Courier"].TopSpeed);
    }
}

/*
 * Keeps one scenery instance around the showroom: ShowScenery destroys the living one, then
 * instantiates the forest template for Forest or the city template for other maps; an unset
 * template leaves none.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Menu;

/// <summary>The scenery around the showroom follows the map of the next drive.</summary>
public sealed partial class GUIMenuLogic
{
    [RuntimeState]
    private SceneObject? sceneryInstance;

    public SceneObject? SceneryOnShow => sceneryInstance;

    public void ShowScenery(InfoCar.SceneMode map)
    {
        if (sceneryInstance.IsAlive())
        {
            Destroy(sceneryInstance);
        }

        var scenery = map == InfoCar.SceneMode.Forest ? smallForestScenery : smallCityScenery;
        sceneryInstance = scenery != null ? Instantiate(scenery) : null;
    }
}

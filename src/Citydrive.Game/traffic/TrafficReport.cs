using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>What the run summary tells about the traffic: cars on the map and red lights run.</summary>
public static class TrafficReport
{
    /// <summary>Active pool cars of every traffic root and the cars of the lane traffic.</summary>
    public static int Active()
    {
        var active = 0;
        foreach (var controller in SceneObject.FindObjectsOfType<AIContoller>())
        {
            active += controller.numCars;
        }

        foreach (var lanes in SceneObject.FindObjectsOfType<Engine.Traffic.LaneTraffic>())
        {
            active += lanes.Vehicles.Count(v => v.Car.ActiveSelf);
        }

        return active;
    }

    public static int RedLightViolations()
    {
        var violations = 0;
        foreach (var controller in SceneObject.FindObjectsOfType<AIContoller>())
        {
            violations += controller.redLightViolations;
        }

        return violations;
    }
}

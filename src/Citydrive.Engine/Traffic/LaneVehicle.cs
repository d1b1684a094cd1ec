using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Traffic;

/// <summary>A car of the lane traffic: where it is on which lane, how fast, and the lane it takes next.</summary>
public sealed class LaneVehicle
{
    internal LaneVehicle(SceneObject car, Rigidbody? body)
    {
        Car = car;
        Body = body;
    }

    public SceneObject Car { get; }

    internal Rigidbody? Body { get; }

    public Lane? Lane { get; internal set; }

    /// <summary>Metres along <see cref="Lane"/>.</summary>
    public float Distance { get; internal set; }

    /// <summary>Metres per second.</summary>
    public float Speed { get; internal set; }

    public Lane? NextLane { get; internal set; }

    /// <summary>Cleared to cross the junction ahead: it keeps going even if the light turns red now.</summary>
    public bool Committed { get; internal set; }

    /// <summary>Seconds the car has stood still or crept at a walking pace.</summary>
    public float StandingTime { get; internal set; }
}

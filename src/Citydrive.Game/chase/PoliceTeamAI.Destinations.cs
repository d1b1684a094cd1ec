using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>Where the units plan to: the road point nearest the predicted point, looked up once a frame for the whole team.</summary>
public sealed partial class PoliceTeamAI
{
    private Vector3 _roadPointAsked;
    private Vector3 _roadPointFound;
    private float _roadPointRadius;
    private long _roadPointFrame = -1;

    /// <summary>
    /// The nearest mesh point within <paramref name="radius"/> of <paramref name="destination"/>, or the destination
    /// itself when none is. The units re-plan to the same predicted point within a frame, so one search serves them all.
    /// </summary>
    internal Vector3 RoadPointNear(Vector3 destination, float radius)
    {
        var frame = GameTime.FrameCount;
        if (frame != _roadPointFrame || destination != _roadPointAsked || radius != _roadPointRadius)
        {
            _roadPointFrame = frame;
            _roadPointAsked = destination;
            _roadPointRadius = radius;
            _roadPointFound = NearestRoadPoint(destination, radius);
        }

        return _roadPointFound;
    }

    internal static Vector3 NearestRoadPoint(Vector3 destination, float radius) =>
        NavMesh.SamplePosition(destination, out var onMesh, radius, NavMesh.AllAreas) ? onMesh.Position : destination;
}

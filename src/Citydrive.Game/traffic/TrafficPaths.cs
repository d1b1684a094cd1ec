using System.Globalization;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>A road of the waypoint network: its children are its waypoints "1", "2", ... in driving order.</summary>
public sealed class TrafficPaths : Component
{
    /// <summary>
    /// Names the children 1, 2, ... in order, gives each a waypoint, and links every waypoint to the children
    /// named one more and one less; links to crossings at the ends are left as they are.
    /// </summary>
    public void LinkWaypoints()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var name = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (children[i].SceneObject.Name != name)
            {
                children[i].SceneObject.Name = name;
            }

            _ = children[i].SceneObject.GetComponent<TrafficWaypoint>() ?? children[i].SceneObject.AddComponent<TrafficWaypoint>();
        }

        for (var i = 0; i < children.Count; i++)
        {
            var waypoint = children[i].SceneObject.GetComponent<TrafficWaypoint>()!;
            if (i + 1 < children.Count)
            {
                waypoint.way_next = children[i + 1];
            }

            if (i > 0)
            {
                waypoint.way_before = children[i - 1];
            }
        }
    }
}

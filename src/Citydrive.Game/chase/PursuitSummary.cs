using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Chase;

/// <summary>The escape-mode pursuit as the run summary reports it; nothing outside an escape drive.</summary>
public static class PursuitSummary
{
    public static string? State() => Team()?.state.ToString();

    public static int? Units() => Team()?.policies.Count(p => !p.IsDestroyed);

    /// <summary>Metres from the player's car to the nearest unit, to the decimetre.</summary>
    public static float? NearestMeters(Manager manager)
    {
        var team = Team();
        if (team == null || manager.gameLogic is not { IsDestroyed: false, car: { } car })
        {
            return null;
        }

        var nearest = float.PositiveInfinity;
        foreach (var unit in team.policies)
        {
            if (!unit.IsDestroyed)
            {
                nearest = MathF.Min(nearest, System.Numerics.Vector3.Distance(unit.Transform.Position, car.Position));
            }
        }

        return float.IsFinite(nearest) ? MathF.Round(nearest, 1) : null;
    }

    private static PoliceTeamAI? Team() => SceneObject.FindObjectOfType<PoliceTeamAI>() is { IsDestroyed: false } team ? team : null;
}

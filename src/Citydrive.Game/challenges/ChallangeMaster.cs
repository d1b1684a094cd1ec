using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Challenges;

/// <summary>Groups the challenge circuits of a map and says how the challenge is scored.</summary>
public sealed class ChallangeMaster : Component
{
    public ChallangeType type;
    public ChallangeScoringSystem scoringSystem;
    public ChallangeCircuit[] circuits = [];
    public GameLogic? gameLogic;

    protected override void Awake() => gameLogic ??= SceneObject.FindObjectOfType<GameLogic>();
}

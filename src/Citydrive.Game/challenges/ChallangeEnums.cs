namespace Citydrive.Game.Challenges;

public enum ChallangeType
{
    Trial = 0,
    Skillfulness = 1,
    Radar = 2,
    Counterclock = 3,
}

public enum ChallangeScoringSystem
{
    AverangeAboutCircuitOrRewards = 0,
    AverangeAboutCircuit = 1,
    OnlyCircuitValue = 2,
    OnlyCircuitReward = 3,
}

/// <summary>The build index of each circuit's own scene.</summary>
public enum ChallangeSceneIndex
{
    Trial_01 = 18,
    Trial_02 = 19,
}

/// <summary>What a circuit's events call, with the circuit that raised them.</summary>
public delegate void ChallangeCircuitEventCallback(ChallangeCircuit circuit);

namespace Citydrive.Engine.Animation;

/// <summary>What the animator is playing: the state's hashes, its normalised time (past 1 once a loop has gone round) and its length in seconds.</summary>
public readonly record struct AnimatorStateInfo(int FullPathHash, int ShortNameHash, float NormalizedTime, float Length)
{
    /// <summary>Whether the state is <paramref name="name"/>, given either as "Base.Name" or as the short name.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == FullPathHash || hash == ShortNameHash;
    }
}

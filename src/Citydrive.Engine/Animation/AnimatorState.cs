namespace Citydrive.Engine.Animation;

/// <summary>A state of the controller's base layer: a clip or a blend tree, played at <see cref="Speed"/>.</summary>
public sealed class AnimatorState
{
    public const string LayerName = "Base";

    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
        : this(name, speed)
    {
        Clip = clip;
    }

    public AnimatorState(string name, BlendTree1D blendTree, float speed = 1f)
        : this(name, speed)
    {
        BlendTree = blendTree;
    }

    private AnimatorState(string name, float speed)
    {
        Name = name;
        Speed = speed;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(LayerName + "." + name);
    }

    public string Name { get; }

    public float Speed { get; }

    public AnimationClip? Clip { get; }

    public BlendTree1D? BlendTree { get; }

    public int ShortNameHash { get; }

    /// <summary>The hash of "Base." + the name, the form states are compared by.</summary>
    public int FullPathHash { get; }
}

using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after updates and before late updates; installed by the first animator of a runtime.</summary>
public sealed class AnimationSystem
{
    private readonly GameRuntime runtime;
    private readonly List<Animator> animators = new();
    private Animator[] walking = [];

    private AnimationSystem(GameRuntime runtime) => this.runtime = runtime;

    public static AnimationSystem For(GameRuntime runtime)
    {
        if (runtime.TryGetService<AnimationSystem>() is { } existing)
        {
            return existing;
        }

        var system = runtime.AddService(new AnimationSystem(runtime));
        runtime.AddFrameHook(FramePhase.Animation, system.Step);
        return system;
    }

    public int Count => animators.Count;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    private void Step()
    {
        var dt = runtime.Clock.DeltaTime;
        if (walking.Length < animators.Count)
        {
            walking = new Animator[animators.Count * 2];
        }

        // An event may switch animators on or off: walk a copy of the list.
        var count = animators.Count;
        animators.CopyTo(walking);
        for (var i = 0; i < count; i++)
        {
            if (walking[i].IsActiveAndEnabled)
            {
                walking[i].Step(dt);
            }

            walking[i] = null!;
        }
    }
}

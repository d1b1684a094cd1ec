namespace Citydrive.Engine.Animation;

/// <summary>Clips placed along one float parameter; a state playing it blends the two clips either side of the parameter's value.</summary>
public sealed class BlendTree1D
{
    public BlendTree1D(string parameter, IReadOnlyList<(float Threshold, AnimationClip Clip)> children)
    {
        if (children.Count == 0)
        {
            throw new ArgumentException("A blend tree needs at least one clip", nameof(children));
        }

        Parameter = parameter;
        Children = children.OrderBy(c => c.Threshold).ToArray();
    }

    public string Parameter { get; }

    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children { get; }

    /// <summary>The lower clip, the upper clip and the upper clip's weight at <paramref name="value"/>.</summary>
    public (int Lower, int Upper, float Weight) WeightsAt(float value)
    {
        if (value <= Children[0].Threshold)
        {
            return (0, 0, 0f);
        }

        for (var i = 1; i < Children.Count; i++)
        {
            if (value < Children[i].Threshold)
            {
                var lo = Children[i - 1].Threshold;
                var span = Children[i].Threshold - lo;
                return (i - 1, i, span > 0f ? (value - lo) / span : 1f);
            }
        }

        return (Children.Count - 1, Children.Count - 1, 0f);
    }
}

using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Animation;

/// <summary>
/// The bones below a root transform, found by their paths, with the pose they had when bound (the rest
/// pose). Clips are sampled onto it by path; a bone a clip does not key keeps its rest pose, and a track
/// whose path names no bone is skipped.
/// </summary>
public sealed class Skeleton
{
    private readonly Transform[] bones;
    private readonly Dictionary<string, int> indexByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, int[]> bindings = new();

    public Skeleton(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        var found = new List<Transform>();
        Collect(root, string.Empty, found);
        bones = found.ToArray();
        Rest = new SkeletonPose(bones.Length);
        for (var i = 0; i < bones.Length; i++)
        {
            Rest.Rotations[i] = bones[i].LocalRotation;
            Rest.Positions[i] = bones[i].LocalPosition;
        }
    }

    public Transform Root { get; }

    public int BoneCount => bones.Length;

    public SkeletonPose Rest { get; }

    /// <summary>The bone at a path below the root ("Hips/Spine"), or null.</summary>
    public Transform? Bone(string path) => indexByPath.TryGetValue(path, out var i) ? bones[i] : null;

    /// <summary>Writes the clip's pose at clip time <paramref name="time"/> into <paramref name="pose"/>, starting from the rest pose.</summary>
    public void Sample(AnimationClip clip, float time, SkeletonPose pose)
    {
        pose.CopyFrom(Rest);
        var binding = Binding(clip);
        for (var t = 0; t < binding.Length; t++)
        {
            var bone = binding[t];
            if (bone < 0)
            {
                continue;
            }

            var track = clip.Tracks[t];
            pose.Rotations[bone] = track.RotationAt(time);
            if (track.HasPositions)
            {
                pose.Positions[bone] = track.PositionAt(time);
            }
        }
    }

    /// <summary>Puts every bone in the pose.</summary>
    public void Apply(SkeletonPose pose)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].SetLocalPositionAndRotation(pose.Positions[i], pose.Rotations[i]);
        }
    }

    private int[] Binding(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = clip.Tracks.Select(t => indexByPath.GetValueOrDefault(t.BonePath, -1)).ToArray();
            bindings[clip] = binding;
        }

        return binding;
    }

    private void Collect(Transform parent, string prefix, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            var path = prefix + child.SceneObject.Name;
            if (indexByPath.TryAdd(path, into.Count))
            {
                into.Add(child);
            }

            Collect(child, path + "/", into);
        }
    }
}

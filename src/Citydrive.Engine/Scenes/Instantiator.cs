/*
 * Copies a hierarchy in passes whose order matters. CopyObject first builds all objects and
 * shallow component clones and records each original with its copy; only then can FieldRemapper
 * resolve a reference from the root to its last child. The clones are attached last, with their
 * own settings in place. The batch around it holds back their callbacks until the outermost
 * EndBatch, which also runs when a step throws.
 */
using System.Numerics;

namespace Citydrive.Engine.Scenes;

/// <summary>Copies an object and its whole hierarchy, components and their settings included.</summary>
internal static class Instantiator
{
    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = original.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy, SceneObject Owner)>();
        runtime.Lifecycle.BeginBatch();
        try
        {
            var root = CopyObject(original, parent, runtime, map, pairs);
            if (position.HasValue || rotation.HasValue)
            {
                // If just one of the two is given, the other comes from the original's world pose;
                // with neither, the copied local pose stands under the new parent.
                root.Transform.SetPositionAndRotation(position ?? original.Transform.Position, rotation ?? original.Transform.Rotation);
            }

            var remapper = new FieldRemapper(map);
            foreach (var (_, copy, _) in pairs)
            {
                remapper.RemapFields(copy);
            }

            foreach (var (_, copy, owner) in pairs)
            {
                owner.AttachComponent(copy);
            }

            return root;
        }
        finally
        {
            runtime.Lifecycle.EndBatch();
        }
    }

    private static SceneObject CopyObject(
        SceneObject source,
        Transform? parent,
        Runtime.GameRuntime runtime,
        Dictionary<object, object> map,
        List<(Component, Component, SceneObject)> pairs)
    {
        var copy = SceneObject.CreateCopyShell(source.Name, runtime, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalPoseFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = component.CloneShallow();
            // The shallow clone still carries the source's owner, lifecycle flags and routine set;
            // the enabled flag is kept as copied.
            clone.ResetForClone();
            map[component] = clone;
            pairs.Add((component, clone, copy));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyObject(child.SceneObject, copy.Transform, runtime, map, pairs);
        }

        return copy;
    }
}

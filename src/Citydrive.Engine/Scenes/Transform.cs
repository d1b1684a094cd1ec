/*
 * Stores a local pose as the source of truth and derives the world pose from the chain of parents
 * on demand. Pose changes end in MarkMoved, which flags this transform and its whole subtree; the
 * next world read goes through RefreshWorld, which brings the parents up to date first. World
 * setters convert their value into the parent's space and store only local values. SetParent also
 * keeps the scene's root list and the lifecycle's active state in step with the tree, so its order
 * of steps matters.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose
/// cached and refreshed lazily when this transform or one of its ancestors moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// True when the cached world values below are out of date; it starts true so that the first
    /// read computes them.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped whenever the world pose of this transform changes; physics uses it to spot teleports.</summary>
    public long Version { get; private set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized so that rounding errors do not build up over many small rotations.
            localRotation = Quaternion.Normalize(value);
            MarkMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkMoved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return worldPosition;
        }
        // Under an unrotated parent at (10,0,0) with scale 2, setting (14,0,0) stores (2,0,0).
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        // RefreshWorld computes world as parent * local, so the parent's inverse on the left gives
        // back the local rotation.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, exact for uniform or axis-aligned scaling.</summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshWorld();
            return worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            // With row vectors the leftmost matrix applies first: scale, rotate, then translate,
            // the same order as TransformPoint.
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) *
                   Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>Both at once: the children are told once that they moved, not once per setter (physics writes every moving body each step).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localRotation = Quaternion.Normalize(parent == null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        localPosition = parent == null ? position : parent.InverseTransformPoint(position);
        MarkMoved();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkMoved();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        RefreshWorld();
        return worldPosition + Vector3.Transform(point * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        RefreshWorld();
        // Undoes TransformPoint in reverse order: translation, rotation, then scale.
        var local = Vector3.Transform(point - worldPosition, Quaternion.Inverse(worldRotation));
        return local / SafeScale(worldScale);
    }

    /// <summary>
    /// Rotation only, so the length of the direction is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Like <see cref="TransformPoint"/> without the translation: scale and rotation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        RefreshWorld();
        return Vector3.Transform(vector * worldScale, worldRotation);
    }

    /// <summary>
    /// The step is in world units even in Self space: it is turned by the rotation but not scaled.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Rotations.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right factor applies first. Delta on the right therefore
            // turns about the object's own axes, and on the left, as below, about the world's.
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // The axis may have any length except zero; CreateFromAxisAngle needs a unit vector.
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        // Moves the object along the arc: from (2,0,0), 90 degrees about Y around the origin gives
        // (0,0,-2). The same delta then turns the object, so it keeps the same side towards the
        // point.
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation is left
        // as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Reparents this transform; with <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Walks up from the new parent, which also catches this transform itself. A cycle would
        // make Root and MarkMoved run without end. Checking before any change leaves the tree
        // intact when it throws.
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
            }
        }

        // The world pose and active state must be read now, while the old parent still defines
        // them.
        var position = Position;
        var rotation = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        // Must come before parent changes, because DetachFromScene takes the object off the root
        // list only while its Parent is null.
        SceneObject.DetachFromScene();
        parent = newParent;
        // Makes the objects drop their remembered active state, which was worked out along the old
        // chain of parents.
        SceneObject.Runtime.Lifecycle.HierarchyChanged();
        newParent?.children.Add(this);
        if (newParent == null)
        {
            SceneObject.AttachAsRoot(SceneObject.Scene ?? SceneObject.Runtime.SceneManager.ActiveScene);
        }

        if (worldPositionStays)
        {
            // The setters convert the old pose into the new parent's space. Local scale is not
            // adjusted: an object of scale 1 put under a parent of scale 2 gets world scale 2.
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkMoved();
        }

        // Comes last, so that the lifecycle compares the old active state with a finished tree and
        // pose.
        SceneObject.HierarchyChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            return;
        }

        parent.children.Remove(this);
        // Clamped to the count after removal: among four children, index 10 becomes 3, the last
        // place.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>A descendant by relative path "Child/Grandchild"; null if none.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. At each level the first child with the name is
        // followed, without going back to try a namesake; inactive children count too.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Path from the root, "/Root/Child".</summary>
    public string GetPath() => parent == null ? "/" + SceneObject.Name : parent.GetPath() + "/" + SceneObject.Name;

    internal void CopyLocalPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkMoved();
    }

    /// <summary>
    /// Changes only the list; the child's own parent field stays as it was.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>
    /// Links a transform without SetParent's cycle check, pose keeping or scene and active updates.
    /// The SceneObject constructor uses it for a new object, which is not yet a root and has no
    /// children.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child.parent = this;
        SceneObject.Runtime.Lifecycle.HierarchyChanged();
        children.Add(child);
        child.MarkMoved();
    }

    private void MarkMoved()
    {
        Version++;
        worldDirty = true;
        // Goes through the whole subtree even where it is already dirty, because each Version has
        // to change with every move.
        foreach (var child in children)
        {
            child.MarkMoved();
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // The parent refreshes itself inside this call, so a read recurses upward only as far
            // as transforms are dirty.
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldScale = parent.LossyScale * localScale;
        }

        worldDirty = false;
    }

    /// <summary>
    /// Keeps InverseTransformPoint from dividing by zero on a flattened axis: an offset of 3 at
    /// scale 0 gives about 3e12 instead of infinity.
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}

using System.Numerics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// One box round all the shapes of each moving and character body, side by side in one array, so a short
/// ray passes over the bodies nowhere near it without reaching into their colliders. The boxes are taken
/// when a query first needs them after a step or a change of bodies; a body placed by game code in between
/// has its own box taken again at once.
/// </summary>
internal sealed class MoverBoxes(PhysicsWorld world)
{
    private readonly List<PhysicsBody> bodies = [];
    private JBoundingBox[] boxes = [];
    private bool valid;

    /// <summary>The shapes have moved (a step) or bodies came and went: every box is taken again on the next query.</summary>
    public void Invalidate() => valid = false;

    /// <summary>Takes the box of one body placed between steps, when the boxes are current.</summary>
    public void Refresh(PhysicsBody body)
    {
        if (valid && (uint)body.MoverSlot < (uint)bodies.Count && bodies[body.MoverSlot] == body)
        {
            boxes[body.MoverSlot] = BoxOf(body);
        }
    }

    /// <summary>Tries the shapes of moving and character bodies against a ray, keeping the nearest accepted hit within <paramref name="best"/>.</summary>
    public void Raycast(Vector3 origin, Vector3 dir, Vector3 low, Vector3 high, Func<Collider, bool> accept, ref bool found, ref float best, ref RaycastHit hit)
    {
        if (!valid)
        {
            Gather();
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            if (WheelRays.Overlaps(boxes[i], low, high))
            {
                SparseRayIndex.BodyShapes(bodies[i], origin, dir, low, high, accept, ref found, ref best, ref hit);
            }
        }
    }

    private void Gather()
    {
        bodies.Clear();
        bodies.AddRange(world.MovingBodies);
        bodies.AddRange(world.CharacterBodies);
        if (boxes.Length < bodies.Count)
        {
            boxes = new JBoundingBox[bodies.Count * 2];
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].MoverSlot = i;
            boxes[i] = BoxOf(bodies[i]);
        }

        valid = true;
    }

    /// <summary>The box round the body's shapes; one that overlaps nothing when it has none.</summary>
    private static JBoundingBox BoxOf(PhysicsBody body)
    {
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        foreach (var collider in body.Colliders)
        {
            if (collider.shapes is not { } shapes)
            {
                continue;
            }

            foreach (var shape in shapes)
            {
                var shapeBox = shape.WorldBoundingBox;
                box.Min = JVector.Min(box.Min, shapeBox.Min);
                box.Max = JVector.Max(box.Max, shapeBox.Max);
            }
        }

        return box;
    }
}

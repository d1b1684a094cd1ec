/*
 * Forwards static calls to the physics world registered as a service of the current runtime. Ray
 * and sphere queries go to that world's Queries, layer rules to its Layers, and gravity and the
 * trigger setting to the world itself. No state is kept here, so a setting made through this class
 * belongs to one world and does not carry over to another runtime's.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Physics;

/// <summary>Static access to the physics world of the current runtime, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// A mask with one bit set, not a layer number: query masks take this form, while
    /// IgnoreLayerCollision takes plain layer numbers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << PhysicsLayers.IgnoreRaycast;
    /// <summary>
    /// Flips the mask above, so every bit but that one is set and colliders on that layer must be
    /// asked for explicitly.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up anew on each access, so it follows a change of the current runtime; code making
    /// many calls in a row can hold the result in a local.
    /// </summary>
    public static PhysicsWorld World => GameRuntime.Current.GetService<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// The direction is handed on as given, not normalised here, and without a distance the ray has
    /// no end.
    /// </summary>
    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>A ray cast that leaves out every collider of <paramref name="ignored"/>, as a car's own sensors starting inside its body need.</summary>
    public static bool Raycast(
        Rigidbody ignored,
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(ignored, origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>Whether something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(
        Vector3 start,
        Vector3 end,
        out RaycastHit hit,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The default mask here is AllLayers, unlike the casts and CheckSphere, so the layer that rays
    /// skip by default is included.
    /// </summary>
    public static Collider[] OverlapSphere(
        Vector3 position,
        float radius,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapSphere(position, radius, layerMask, triggers);

    /// <summary>
    /// Leaves out the ray-ignoring layer by default, so pass AllLayers when the answer has to agree
    /// with OverlapSphere.
    /// </summary>
    public static bool CheckSphere(
        Vector3 position,
        float radius,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.CheckSphere(position, radius, layerMask, triggers);

    /// <summary>
    /// Sets the rule for both orders of the pair; passing false for ignore makes the layers collide
    /// again, and a layer outside 0–31 throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.Layers.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Does not throw for a layer outside 0–31 but returns true, as such a layer collides with
    /// nothing.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Layers.GetIgnoreLayerCollision(layer1, layer2);
}

using System.Collections.Concurrent;
using System.Reflection;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Physics;

[Flags]
internal enum PhysicsCallback
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
}

/// <summary>
/// Delivers contact and trigger reports to the components of a collider's object and of its body's object.
/// Which callbacks a component type overrides is looked up once per type, so objects without listeners
/// cost nothing.
/// </summary>
internal static class PhysicsCallbacks
{
    // Sized past the game's component types, so it never grows: a first growth compiles and runs the
    // table's resize and locking code on the game thread, some 3 ms.
    private static readonly ConcurrentDictionary<Type, PhysicsCallback> Overrides = new(Environment.ProcessorCount, 1024);

    /// <summary>The callbacks some receiver of <paramref name="collider"/> listens to.</summary>
    public static PhysicsCallback ListenedBy(Collider collider, SceneObject? bodyObject)
    {
        var flags = ListenedOn(collider.SceneObject);
        if (bodyObject != null)
        {
            flags |= ListenedOn(bodyObject);
        }

        return flags;
    }

    /// <summary>
    /// Looks up the callbacks of the collider's receivers now, as its body is built, so the first report
    /// to a new car does not inspect its component types inside a step.
    /// </summary>
    public static void Learn(Collider collider) => _ = ListenedBy(collider, BodyObjectOf(collider));

    /// <summary>Whether the callbacks of <paramref name="type"/> have been looked up in this process.</summary>
    public static bool HasLearned(Type type) => Overrides.ContainsKey(type);

    public static void Deliver(Collider receiver, SceneObject? bodyObject, PhysicsCallback callback, Collision? collision, Collider? other)
    {
        DeliverOn(receiver.SceneObject, callback, collision, other);
        if (bodyObject != null)
        {
            DeliverOn(bodyObject, callback, collision, other);
        }
    }

    /// <summary>The object of the collider's body when that is another object than the collider's own.</summary>
    public static SceneObject? BodyObjectOf(Collider collider)
    {
        var bodyObject = collider.body?.Owner?.SceneObject;
        return bodyObject == null || bodyObject == collider.SceneObject ? null : bodyObject;
    }

    private static PhysicsCallback ListenedOn(SceneObject obj)
    {
        var flags = PhysicsCallback.None;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            flags |= OverridesOf(components[i].GetType());
        }

        return flags;
    }

    private static void DeliverOn(SceneObject obj, PhysicsCallback callback, Collision? collision, Collider? other)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((OverridesOf(component.GetType()) & callback) == 0 || !component.IsActiveAndEnabled)
            {
                continue;
            }

            var meter = obj.Runtime.Lifecycle.Meter;
            var metered = meter?.Enter(component) == true;
            try
            {
                Invoke(component, callback, collision, other);
            }
            catch (Exception e)
            {
                obj.Runtime.Log.Exception($"{component.GetType().Name}.On{callback} on {obj.Name}", e);
            }
            finally
            {
                if (metered)
                {
                    meter!.Exit();
                }
            }
        }
    }

    private static void Invoke(Component component, PhysicsCallback callback, Collision? collision, Collider? other)
    {
        switch (callback)
        {
            case PhysicsCallback.CollisionEnter: component.OnCollisionEnter(collision!); break;
            case PhysicsCallback.CollisionStay: component.OnCollisionStay(collision!); break;
            case PhysicsCallback.CollisionExit: component.OnCollisionExit(collision!); break;
            case PhysicsCallback.TriggerEnter: component.OnTriggerEnter(other!); break;
            case PhysicsCallback.TriggerStay: component.OnTriggerStay(other!); break;
            case PhysicsCallback.TriggerExit: component.OnTriggerExit(other!); break;
        }
    }

    private static PhysicsCallback OverridesOf(Type type) => Overrides.GetOrAdd(type, Inspect);

    private static PhysicsCallback Inspect(Type type)
    {
        var flags = PhysicsCallback.None;
        Check(nameof(Component.OnCollisionEnter), typeof(Collision), PhysicsCallback.CollisionEnter);
        Check(nameof(Component.OnCollisionStay), typeof(Collision), PhysicsCallback.CollisionStay);
        Check(nameof(Component.OnCollisionExit), typeof(Collision), PhysicsCallback.CollisionExit);
        Check(nameof(Component.OnTriggerEnter), typeof(Collider), PhysicsCallback.TriggerEnter);
        Check(nameof(Component.OnTriggerStay), typeof(Collider), PhysicsCallback.TriggerStay);
        Check(nameof(Component.OnTriggerExit), typeof(Collider), PhysicsCallback.TriggerExit);
        return flags;

        void Check(string name, Type parameter, PhysicsCallback flag)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
            if (method != null && method.DeclaringType != typeof(Component))
            {
                flags |= flag;
            }
        }
    }
}

/*
 * Replaces, by reflection, the field values of a freshly cloned component that must not stay
 * common with its source. RemapFields picks the fields through FieldsOf, Remap decides by the
 * value's runtime type, and the two call each other to descend into arrays, lists, structs and
 * data classes. The map from originals to copies must be complete before the first call. One
 * instance serves a whole copy operation, because copiedData lets two components that held the
 * same data object share one copy of it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// Gives a copied component its own settings: references to objects, transforms and components inside
/// the copied hierarchy point at their copies; arrays, lists and the game's own data classes are
/// copied; shared assets, delegates to outside targets and foreign classes stay shared.
/// </summary>
internal sealed class FieldRemapper(IReadOnlyDictionary<object, object> map)
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsToRemap = new();
    private static readonly ConcurrentDictionary<Type, bool> NeedsRemapCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Keyed by reference, so equal but separate data objects stay separate. An entry is added
    /// before the contents are remapped, which ends cycles such as A to B and back to A.
    /// </summary>
    private readonly Dictionary<object, object> copiedData = new(ReferenceEqualityComparer.Instance);

    public void RemapFields(object target)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            if (field.IsDefined(typeof(RuntimeStateAttribute), false))
            {
                // Drops what the shallow clone carried over: an int goes back to 0, a reference to
                // null.
                field.SetValue(target, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }

            var value = field.GetValue(target);
            var remapped = Remap(value);
            // A struct is remapped inside its box, so Remap returns the same reference; without
            // the value type test the change would not reach the field.
            if (!ReferenceEquals(value, remapped) || field.FieldType.IsValueType)
            {
                field.SetValue(target, remapped);
            }
        }
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // An object outside the copied hierarchy has no entry, so the copy keeps pointing
                // at the same one as its source.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate handler:
                return RemapDelegate(handler);
            case string or ISharedAsset:
                return value;
        }

        var type = value.GetType();
        // The field may be declared as object or an interface, so the runtime type is asked again:
        // an int boxed in an object field leaves here unchanged.
        if (!NeedsRemap(type))
        {
            return value;
        }

        if (type.IsValueType)
        {
            RemapFields(value);
            return value;
        }

        if (copiedData.TryGetValue(value, out var copy))
        {
            return copy;
        }

        if (value is Array array)
        {
            var copiedArray = (Array)array.Clone();
            copiedData[value] = copiedArray;
            // For an int[] the clone is already complete; only elements that can hold references
            // are visited one by one.
            if (NeedsRemap(type.GetElementType()!))
            {
                for (var i = 0; i < copiedArray.Length; i++)
                {
                    copiedArray.SetValue(Remap(copiedArray.GetValue(i)), i);
                }
            }

            return copiedArray;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            copiedData[value] = list;
            foreach (var item in (IList)value)
            {
                list.Add(Remap(item));
            }

            return list;
        }

        // Copies the fields without running a constructor, so the class needs no parameterless
        // one; the references inside are then remapped in turn.
        var clone = MemberwiseCloneMethod.Invoke(value, null)!;
        copiedData[value] = clone;
        RemapFields(clone);
        return clone;
    }

    /// <summary>
    /// Rebinds each handler whose target was copied to the copy, with the same method. Static
    /// handlers and outside targets stay in place, and the order of the calls is kept.
    /// </summary>
    private Delegate RemapDelegate(Delegate handler)
    {
        var parts = handler.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target != null && map.TryGetValue(target, out var mappedTarget))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), mappedTarget, parts[i].Method);
                changed = true;
            }
        }

        return changed ? Delegate.Combine(parts)! : handler;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsToRemap.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes show up only on the type that declares them, hence the
        // walk up the chain. It stops before Component, whose own state ResetForClone handles.
        for (var current = t; current != null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(InstanceFields).Where(f => NeedsRemap(f.FieldType) || f.IsDefined(typeof(RuntimeStateAttribute), false)));
        }

        return fields.ToArray();
    });

    private static bool NeedsRemap(Type type) => NeedsRemapCache.GetOrAdd(type, ComputeNeedsRemap);

    private static bool ComputeNeedsRemap(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal))
        {
            return false;
        }

        if (typeof(ISharedAsset).IsAssignableFrom(type) && type.IsSealed)
        {
            return false;
        }

        if (type.IsArray || type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        // Even a List<int> counts, since the list itself must not be shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return true;
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }

        var ours = type.Assembly.GetName().Name?.StartsWith("Citydrive", StringComparison.Ordinal) == true;
        if (!ours)
        {
            return false;
        }

        if (type.IsValueType)
        {
            // Guard against recursion through the struct's own fields.
            NeedsRemapCache[type] = false;
            var any = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => NeedsRemap(f.FieldType));
            NeedsRemapCache[type] = any;
            return any;
        }

        return !typeof(ISharedAsset).IsAssignableFrom(type);
    }
}

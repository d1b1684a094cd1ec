using System.Collections.Concurrent;
using System.Reflection;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Timing;

/// <summary>
/// Named timers on components: a parameterless method called once after a delay, or repeatedly with a
/// first delay and a period, on scaled game time. They survive disabling and deactivation and end with
/// the component.
/// </summary>
public sealed class TimerScheduler(GameClock clock, EngineLog log)
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly List<Entry> entries = new();

    internal void Schedule(Component owner, string methodName, float delay, float period)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method == null)
        {
            log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName}, which does not exist or takes parameters");
            return;
        }

        if (!float.IsFinite(delay) || !float.IsFinite(period))
        {
            log.Error($"Invoke {methodName}: the delay and period must be finite");
            return;
        }

        entries.Add(new Entry(owner, methodName, Bind(method, owner), clock.FrameTime + MathF.Max(0f, delay), period));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var entry in entries)
        {
            if (entry.Owner == owner && (methodName == null || entry.Name == methodName))
            {
                entry.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, string? methodName)
    {
        foreach (var entry in entries)
        {
            if (!entry.Cancelled && entry.Owner == owner && (methodName == null || entry.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every timer that is due, in the order they fall due.</summary>
    internal void RunDue()
    {
        var now = clock.FrameTime;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = entries[i];
            if (entry.Cancelled || entry.Owner.IsDestroyed)
            {
                entry.Cancelled = true;
                continue;
            }

            if (entry.DueTime > now)
            {
                continue;
            }

            if (entry.Period > 0f)
            {
                entry.DueTime += entry.Period;
                if (entry.DueTime <= now)
                {
                    entry.DueTime = now + entry.Period;
                }
            }
            else
            {
                entry.Cancelled = true;
            }

            try
            {
                entry.Call();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Exception($"{entry.Owner.GetType().Name}.{entry.Name}", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }

        entries.RemoveAll(e => e.Cancelled);
    }

    /// <summary>
    /// A delegate, not a reflection call: reflection builds a calling stub on the game thread the second time
    /// each method runs, a stall in the first seconds of a drive. A method that returns a value keeps the reflection call.
    /// </summary>
    private static Action Bind(MethodInfo method, Component owner) =>
        method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(owner) : () => method.Invoke(owner, null);

    private static MethodInfo? FindMethod(Type type, string name) =>
        Methods.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null)
                {
                    return m;
                }
            }

            return null;
        });

    private sealed class Entry(Component owner, string name, Action call, float dueTime, float period)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Call { get; } = call;

        public float DueTime { get; set; } = dueTime;

        public float Period { get; } = period;

        public bool Cancelled { get; set; }
    }
}

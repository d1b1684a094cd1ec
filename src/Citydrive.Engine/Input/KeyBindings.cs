namespace Citydrive.Engine.Input;

/// <summary>Why a key could not be bound to an action.</summary>
public enum BindingOutcome
{
    Bound,

    /// <summary>Another action already uses the key; <see cref="BindingResult.Holder"/> names it.</summary>
    Conflict,

    /// <summary>The key belongs to the host or the back key and cannot be taken.</summary>
    Reserved,

    /// <summary>No such action, or slot, or the key is <see cref="Key.None"/>.</summary>
    Invalid,
}

public readonly record struct BindingResult(BindingOutcome Outcome, string? Holder = null)
{
    public bool Succeeded => Outcome == BindingOutcome.Bound;
}

/// <summary>
/// Named actions and the keys that work them, two slots per action. A key works one action only:
/// binding a key another action holds is refused, so no press can do two things at once.
/// </summary>
public sealed class KeyBindings
{
    public const int SlotsPerAction = 2;

    private readonly Dictionary<string, Key[]> keysByAction = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly HashSet<Key> reserved;

    public KeyBindings(IEnumerable<Key> reservedKeys) => reserved = new HashSet<Key>(reservedKeys);

    /// <summary>The actions in the order they were defined.</summary>
    public IReadOnlyList<string> Actions => order;

    /// <summary>Adds an action with its default keys; keys another action holds are left out.</summary>
    public void Define(string action, params Key[] defaults)
    {
        if (!keysByAction.ContainsKey(action))
        {
            order.Add(action);
        }

        var slots = new Key[SlotsPerAction];
        keysByAction[action] = slots;
        for (var i = 0; i < Math.Min(defaults.Length, SlotsPerAction); i++)
        {
            if (defaults[i] != Key.None && !reserved.Contains(defaults[i]) && HolderOf(defaults[i]) == null)
            {
                slots[i] = defaults[i];
            }
        }

    }

    /// <summary>The key in a slot of an action; <see cref="Key.None"/> when empty or unknown.</summary>
    public Key KeyOf(string action, int slot) =>
        keysByAction.TryGetValue(action, out var slots) && slot >= 0 && slot < SlotsPerAction ? slots[slot] : Key.None;

    public IReadOnlyList<Key> KeysOf(string action) => keysByAction.TryGetValue(action, out var slots) ? slots : [];

    /// <summary>The action that uses <paramref name="key"/>, or null.</summary>
    public string? HolderOf(Key key)
    {
        if (key == Key.None)
        {
            return null;
        }

        foreach (var action in order)
        {
            if (Array.IndexOf(keysByAction[action], key) >= 0)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="key"/> in a slot of <paramref name="action"/> unless something else needs the key.</summary>
    public BindingResult TryBind(string action, int slot, Key key)
    {
        if (key == Key.None || slot < 0 || slot >= SlotsPerAction || !keysByAction.TryGetValue(action, out var slots))
        {
            return new BindingResult(BindingOutcome.Invalid);
        }

        if (reserved.Contains(key))
        {
            return new BindingResult(BindingOutcome.Reserved);
        }

        var holder = HolderOf(key);
        if (holder != null && holder != action)
        {
            return new BindingResult(BindingOutcome.Conflict, holder);
        }

        // The same key in the action's other slot moves to this one.
        for (var i = 0; i < SlotsPerAction; i++)
        {
            if (slots[i] == key)
            {
                slots[i] = Key.None;
            }
        }

        slots[slot] = key;
        return new BindingResult(BindingOutcome.Bound);
    }

    public void Clear(string action, int slot)
    {
        if (keysByAction.TryGetValue(action, out var slots) && slot >= 0 && slot < SlotsPerAction)
        {
            slots[slot] = Key.None;
        }
    }

    public bool IsHeld(InputState state, string action) => Any(action, state.GetKey);

    public bool WentDown(InputState state, string action) => Any(action, state.GetKeyDown);

    private bool Any(string action, Func<Key, bool> test)
    {
        if (!keysByAction.TryGetValue(action, out var slots))
        {
            return false;
        }

        foreach (var key in slots)
        {
            if (key != Key.None && test(key))
            {
                return true;
            }
        }

        return false;
    }
}

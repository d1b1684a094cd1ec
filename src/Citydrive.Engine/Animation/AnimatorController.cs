/*
 * Builds the state graph through chained Add calls, each returning the same controller. Parameters
 * and states must go in before the transitions that name them, because AddTransition looks both up
 * at once and throws ArgumentException for a missing name. The checks run before the add, so a
 * rejected call leaves the lists unchanged.
 */
namespace Citydrive.Engine.Animation;

/// <summary>
/// The shared description an animator plays: its parameters with their defaults, its states (the first
/// is the entry state) and the transitions between them, checked in the order they were added.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => parameters;

    /// <summary>
    /// Writes through the indexer, so a repeated name replaces the earlier type and default instead
    /// of throwing.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorController AddState(AnimatorState state)
    {
        // Names must be unique because State returns the first match; a second state with the same
        // name could not be found by it.
        if (states.Any(s => s.Name == state.Name))
        {
            throw new ArgumentException($"State {state.Name} is already in {Name}");
        }

        states.Add(state);
        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        // A null From means any state, so only To is looked up then.
        if (State(transition.To) == null || (transition.From != null && State(transition.From) == null))
        {
            throw new ArgumentException($"Transition {transition.From ?? "any"} -> {transition.To} names a state {Name} does not have");
        }

        foreach (var condition in transition.Conditions)
        {
            if (!parameters.ContainsKey(condition.Parameter))
            {
                throw new ArgumentException($"Transition to {transition.To} tests unknown parameter {condition.Parameter}");
            }
        }

        transitions.Add(transition);
        return this;
    }

    public AnimatorState? State(string name) => states.Find(s => s.Name == name);
}

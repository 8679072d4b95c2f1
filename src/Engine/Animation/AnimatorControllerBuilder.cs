namespace TavoRi.Engine.Animation;

/// <summary>
/// Writes a controller from code. States and parameters are declared first or in any order;
/// transitions refer to them by name and are resolved by <see cref="Build"/>, which checks everything
/// and names the controller and the faulty field. The first state declared is the entry state unless
/// <see cref="Entry"/> says otherwise. From-any-state transitions are tried before those of the current
/// state; within each group the first whose conditions hold wins.
/// <code>
/// var b = new AnimatorControllerBuilder("Troop")
///     .Bool("IsRunning").Trigger("Standup").Trigger("Punch")
///     .State("Idle", idle).State("Run", run).State("Standup", standup).State("Punch", punch);
/// b.Transition("Idle", "Run").When("IsRunning", true);
/// b.Transition("Run", "Idle").When("IsRunning", false);
/// b.FromAnyState("Punch").OnTrigger("Punch").Blend(0.05f);
/// b.Transition("Punch", "Idle").ExitTime(1f);
/// b.FromAnyState("Standup").OnTrigger("Standup");
/// b.Transition("Standup", "Idle").ExitTime(1f);
/// AnimatorController troop = b.Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder
{
    /// <summary>Cross-fade of a transition that does not set its own.</summary>
    public const float DefaultBlend = 0.1f;

    private readonly string name;
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<(string Name, AnimationClip Clip, float Speed)> states = new();
    private readonly List<AnimatorTransitionBuilder> transitions = new();
    private string? entry;

    public AnimatorControllerBuilder(string name) => this.name = name;

    public AnimatorControllerBuilder Bool(string parameter, bool defaultValue = false)
    {
        parameters.Add(new AnimatorParameter(parameter, AnimatorParameterKind.Bool, defaultValue));
        return this;
    }

    public AnimatorControllerBuilder Trigger(string parameter)
    {
        parameters.Add(new AnimatorParameter(parameter, AnimatorParameterKind.Trigger, false));
        return this;
    }

    public AnimatorControllerBuilder State(string state, AnimationClip clip, float speed = 1f)
    {
        states.Add((state, clip, speed));
        return this;
    }

    public AnimatorControllerBuilder Entry(string state)
    {
        entry = state;
        return this;
    }

    public AnimatorTransitionBuilder Transition(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        var t = new AnimatorTransitionBuilder(from, to);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransitionBuilder FromAnyState(string to)
    {
        var t = new AnimatorTransitionBuilder(null, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>Checks the controller and makes the immutable asset; throws <see cref="InvalidDataException"/> naming the controller and the field.</summary>
    public AnimatorController Build()
    {
        string who = $"Animator controller '{name}'";
        if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException("Animator controller: name is empty");

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (string.IsNullOrWhiteSpace(p.Name)) throw new InvalidDataException($"{who}: a parameter has an empty name");
            if (!names.Add(p.Name)) throw new InvalidDataException($"{who}: parameter '{p.Name}' is declared twice");
        }

        if (states.Count == 0) throw new InvalidDataException($"{who}: has no states");
        var builtStates = new AnimatorState[states.Count];
        var stateNames = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++)
        {
            var (stateName, clip, speed) = states[i];
            if (string.IsNullOrWhiteSpace(stateName)) throw new InvalidDataException($"{who}: state {i} has an empty name");
            if (stateNames.ContainsKey(stateName)) throw new InvalidDataException($"{who}: state '{stateName}' is declared twice");
            if (clip is null) throw new InvalidDataException($"{who}: state '{stateName}' has no clip");
            if (!float.IsFinite(speed) || speed < 0f) throw new InvalidDataException($"{who}: state '{stateName}' has speed {speed}; it must be 0 or more");
            builtStates[i] = new AnimatorState(stateName, clip, speed, i);
            stateNames[stateName] = builtStates[i];
        }

        AnimatorState entryState = builtStates[0];
        if (entry is not null && !stateNames.TryGetValue(entry, out entryState!))
            throw new InvalidDataException($"{who}: entry state '{entry}' does not exist");

        var builtTransitions = new AnimatorTransition[transitions.Count];
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            string label = $"{who}: transition {i} ({t.From ?? "Any State"} -> {t.To})";
            AnimatorState? from = null;
            if (t.From is not null && !stateNames.TryGetValue(t.From, out from))
                throw new InvalidDataException($"{label}: source state '{t.From}' does not exist");
            if (t.To is null || !stateNames.TryGetValue(t.To, out var to))
                throw new InvalidDataException($"{label}: target state '{t.To}' does not exist");
            if (t.ExitTimeValue is { } exit && (!float.IsFinite(exit) || exit <= 0f))
                throw new InvalidDataException($"{label}: exit time {exit} must be greater than 0");
            if (from is null && t.ExitTimeValue is not null)
                throw new InvalidDataException($"{label}: a transition from any state cannot have an exit time");
            if (!float.IsFinite(t.BlendValue) || t.BlendValue < 0f)
                throw new InvalidDataException($"{label}: blend {t.BlendValue} must be 0 or more seconds");
            if (t.Conditions.Count == 0 && t.ExitTimeValue is null)
                throw new InvalidDataException($"{label}: needs a condition or an exit time");

            var conditions = new AnimatorCondition[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var cond = t.Conditions[c];
                int index = parameters.FindIndex(p => p.Name == cond.Parameter);
                if (index < 0) throw new InvalidDataException($"{label}: parameter '{cond.Parameter}' does not exist");
                if (parameters[index].Kind != cond.Kind)
                    throw new InvalidDataException($"{label}: parameter '{cond.Parameter}' is a {parameters[index].Kind}, not a {cond.Kind}");
                conditions[c] = cond with { ParameterIndex = index };
            }
            builtTransitions[i] = new AnimatorTransition(from, to, conditions, t.ExitTimeValue, t.BlendValue, from is not null || t.ToSelf);
        }

        return new AnimatorController(name, parameters.ToArray(), builtStates, builtTransitions, entryState);
    }
}

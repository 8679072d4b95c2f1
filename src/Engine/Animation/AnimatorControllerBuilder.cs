/*
 * Gathers parameters, states and transition drafts in lists, then turns them into one controller
 * in Build. Most declaring methods return this builder for chaining, while Transition and
 * FromAnyState return the draft itself, which stays in the list and can be configured until Build
 * reads it. Build handles parameters, states, entry and transitions in that order, because
 * transitions look up names gathered before them. Problems collect in one AssetCheck, and a
 * controller is returned only if none were recorded.
 */
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Writes a controller from code. States and parameters are declared first or in any order;
/// transitions refer to them by name and are resolved by <see cref="Build"/>, which checks everything
/// and lists every broken field. The first state declared is the entry state unless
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
    /// <summary>
    /// Null means the first declared state; a later Entry call replaces an earlier one.
    /// </summary>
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
        // A null source is how FromAnyState marks its drafts, so a null let through here would
        // quietly become a transition from any state.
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

    /// <summary>Checks the controller and makes the immutable asset; throws <see cref="InvalidAssetException"/> listing every broken field.</summary>
    public AnimatorController Build()
    {
        var check = new AssetCheck(nameof(AnimatorController), name);
        check.That(!string.IsNullOrWhiteSpace(name), "name must not be empty");

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            // Blank names stay out of the set, so two of them are reported as empty and not also
            // as declared twice.
            if (string.IsNullOrWhiteSpace(p.Name)) check.That(false, "a parameter has an empty name");
            else check.That(names.Add(p.Name), $"parameter '{p.Name}' is declared twice");
        }

        check.That(states.Count > 0, "has no states");
        var builtStates = new List<AnimatorState>();
        var stateNames = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++)
        {
            var (stateName, clip, speed) = states[i];
            if (string.IsNullOrWhiteSpace(stateName)) { check.That(false, $"state {i} has an empty name"); continue; }
            if (stateNames.ContainsKey(stateName)) { check.That(false, $"state '{stateName}' is declared twice"); continue; }
            check.That(clip is not null, $"state '{stateName}' has no clip");
            check.That(float.IsFinite(speed) && speed >= 0f, $"state '{stateName}' speed must be zero or more (was {speed})");
            // A state without a clip is still registered, so transitions naming it don't add
            // misleading "does not exist" errors. The index is the position in builtStates, not in
            // the declared list, since rejected states are skipped.
            var state = new AnimatorState(stateName, clip!, speed, builtStates.Count);
            builtStates.Add(state);
            stateNames[stateName] = state;
        }

        AnimatorState? entryState = builtStates.Count > 0 ? builtStates[0] : null;
        // A failed lookup sets entryState to null, but the recorded problem makes Build throw
        // before it is used.
        if (entry is not null && !stateNames.TryGetValue(entry, out entryState))
            check.That(false, $"entry state '{entry}' does not exist");

        var builtTransitions = new List<AnimatorTransition>();
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            string label = $"transition {i} ({t.From ?? "Any State"} -> {t.To})";
            AnimatorState? from = null;
            bool fromOk = t.From is null || stateNames.TryGetValue(t.From, out from);
            check.That(fromOk, $"{label}: source state '{t.From}' does not exist");
            // TryGetValue throws on a null key, so a null target is looked up as "", which is
            // never registered because blank state names are skipped above.
            bool toOk = stateNames.TryGetValue(t.To ?? "", out var to);
            check.That(toOk, $"{label}: target state '{t.To}' does not exist");
            // Passes when no exit time is set; otherwise && binds tighter than ||, so the value
            // must be both finite and above 0. ExitTime(1f) passes, while 0 and NaN are reported.
            check.That(t.ExitTimeValue is not { } exit || float.IsFinite(exit) && exit > 0f, $"{label}: exit time must be greater than 0 (was {t.ExitTimeValue})");
            check.That(t.From is not null || t.ExitTimeValue is null, $"{label}: a transition from any state cannot have an exit time");
            check.That(float.IsFinite(t.BlendValue) && t.BlendValue >= 0f, $"{label}: blend must be zero or more seconds (was {t.BlendValue})");
            check.That(t.Conditions.Count > 0 || t.ExitTimeValue is not null, $"{label}: needs a condition or an exit time");

            var conditions = new AnimatorCondition[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var cond = t.Conditions[c];
                // The position found here matches the array passed to the controller, as both
                // follow declaration order. With IsRunning, Standup and Punch declared in turn, a
                // condition on Punch gets index 2.
                int index = parameters.FindIndex(p => p.Name == cond.Parameter);
                if (index < 0) { check.That(false, $"{label}: parameter '{cond.Parameter}' does not exist"); continue; }
                var kind = parameters[index].Kind;
                check.That(kind == cond.Kind, $"{label}: parameter '{cond.Parameter}' is a {kind}, not a {cond.Kind}");
                conditions[c] = cond with { ParameterIndex = index };
            }
            // Unresolved transitions are left out, having already been reported. The last argument
            // is true for every transition with a named source, so NotToSelf only affects those
            // from any state.
            if (fromOk && toOk) builtTransitions.Add(new AnimatorTransition(from, to!, conditions, t.ExitTimeValue, t.BlendValue, from is not null || t.ToSelf));
        }
        // Must run before the return: the null-forgiving marks on clip and entryState, and any
        // condition slots left unfilled, rely on it throwing.
        check.ThrowIfFailed();

        return new AnimatorController(name, parameters.ToArray(), builtStates.ToArray(), builtTransitions.ToArray(), entryState!);
    }
}

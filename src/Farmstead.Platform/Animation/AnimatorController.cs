using Farmstead.Platform.Diagnostics;

namespace Farmstead.Platform.Animation;

/// <summary>
/// An animation graph authored in code: parameters, states with poses and events, and transitions.
/// One controller serves every animator that uses it (per template); the animators keep their own
/// parameter values and playheads. The first state added is the default unless another is named.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private string? defaultState;
    private bool compiled;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, Action<Animator, float>? pose = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, Math.Max(0f, length), loop, pose);
        states.Add(state);
        stateByName.Add(name, state);
        compiled = false;
        return state;
    }

    /// <summary>A transition out of <paramref name="from"/>; the target may be added later.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        var transition = new AnimatorTransition(source, to);
        source.Transitions.Add(transition);
        compiled = false;
        return transition;
    }

    /// <summary>A transition tested from whichever state is current, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(null, to);
        anyStateTransitions.Add(transition);
        compiled = false;
        return transition;
    }

    public AnimatorState? FindState(string name) => stateByName.GetValueOrDefault(name);

    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Logs a warning the first time a key is seen, so a wrong name does not flood the log.</summary>
    internal void WarnOnce(Log log, string key, string message)
    {
        if (warned.Add(key))
        {
            log.Warning(message);
        }
    }

    /// <summary>Resolves transition targets and condition parameters after authoring changes.</summary>
    internal void EnsureCompiled(Log log)
    {
        if (compiled)
        {
            return;
        }

        compiled = true;
        for (int i = 0; i < anyStateTransitions.Count; i++)
        {
            Resolve(anyStateTransitions[i], log);
        }

        for (int s = 0; s < states.Count; s++)
        {
            var list = states[s].Transitions;
            for (int i = 0; i < list.Count; i++)
            {
                Resolve(list[i], log);
            }
        }
    }

    private void Resolve(AnimatorTransition t, Log log)
    {
        t.Target = FindState(t.To);
        if (t.Target is null)
        {
            WarnOnce(log, "state:" + t.To, $"Animator controller '{Name}': transition to unknown state '{t.To}' is ignored.");
        }

        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            string p = t.Conditions[i].Parameter;
            indices[i] = IndexOfParameter(p);
            if (indices[i] < 0)
            {
                WarnOnce(log, "param:" + p, $"Animator controller '{Name}': condition on unknown parameter '{p}' never holds.");
            }
        }

        t.ParameterIndices = indices;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        compiled = false;
        return this;
    }
}

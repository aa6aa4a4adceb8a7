using Farmstead.Platform.Diagnostics;

namespace Farmstead.Platform.Animation;

/// <summary>
/// An animation graph authored in code: parameters, states with poses and events, and transitions.
/// One controller serves every animator that uses it (per template); the animators keep their own
/// parameter values and playheads. The first state added is the default unless another is named.
/// </summary>
public sealed class PoseGraph
{
    private readonly List<PoseParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<PoseState> states = new();
    private readonly Dictionary<string, PoseState> stateByName = new(StringComparer.Ordinal);
    private readonly List<PoseTransition> anyStateTransitions = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private string? defaultState;
    private bool compiled;

    public PoseGraph(string name = "Controller") => Name = name;

    public string Name { get; }

    // The most pose targets any animator of this graph has looked up, so the next animator bound to it makes its
    // cache whole at binding (while its object is made) instead of growing it in its first frames. Only a size:
    // animators on other threads may race on it harmlessly.
    internal int TargetCount { get; private set; }

    internal void NoteTargetCount(int count)
    {
        if (count > TargetCount)
        {
            TargetCount = count;
        }
    }

    public IReadOnlyList<PoseParameter> Parameters => parameters;

    public IReadOnlyList<PoseState> States => states;

    public IReadOnlyList<PoseTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public PoseGraph AddFloat(string name, float defaultValue = 0f) => AddParameter(name, PoseParameterType.Float, defaultValue);

    public PoseGraph AddInteger(string name, int defaultValue = 0) => AddParameter(name, PoseParameterType.Int, defaultValue);

    public PoseGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, PoseParameterType.Bool, defaultValue ? 1f : 0f);

    public PoseGraph AddTrigger(string name) => AddParameter(name, PoseParameterType.Trigger, 0f);

    public PoseState AddState(string name, float length = 1f, bool loop = false, Action<PoseAnimator, float>? pose = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new PoseState(this, name, Math.Max(0f, length), loop, pose);
        states.Add(state);
        stateByName.Add(name, state);
        compiled = false;
        return state;
    }

    /// <summary>A transition out of <paramref name="from"/>; the target may be added later.</summary>
    public PoseTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        var transition = new PoseTransition(source, to);
        source.Transitions.Add(transition);
        compiled = false;
        return transition;
    }

    /// <summary>A transition tested from whichever state is current, before that state's own transitions.</summary>
    public PoseTransition AddAnyStateTransition(string to)
    {
        var transition = new PoseTransition(null, to);
        anyStateTransitions.Add(transition);
        compiled = false;
        return transition;
    }

    public PoseState? FindState(string name) => stateByName.GetValueOrDefault(name);

    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Logs a warning the first time a key is seen, so a wrong name does not flood the log.</summary>
    internal void WarnOnce(Log log, string key, string message)
    {
        bool first;
        lock (warned)
        {
            first = warned.Add(key);
        }

        if (first)
        {
            log.Warning(message);
        }
    }

    /// <summary>Resolves transition targets and condition parameters after authoring changes.</summary>
    internal void EnsureCompiled(Log log)
    {
        if (Volatile.Read(ref compiled))
        {
            return;
        }

        // A graph held by a static serves engines on several threads: one compiles, the others wait for it.
        lock (states)
        {
            if (compiled)
            {
                return;
            }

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

            Volatile.Write(ref compiled, true);
        }
    }

    private void Resolve(PoseTransition t, Log log)
    {
        t.Target = FindState(t.To);
        if (t.Target is null)
        {
            WarnOnce(log, "state:" + t.To, $"PoseAnimator controller '{Name}': transition to unknown state '{t.To}' is ignored.");
        }

        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            string p = t.Conditions[i].Parameter;
            indices[i] = IndexOfParameter(p);
            if (indices[i] < 0)
            {
                WarnOnce(log, "param:" + p, $"PoseAnimator controller '{Name}': condition on unknown parameter '{p}' never holds.");
            }
        }

        t.ParameterIndices = indices;
    }

    private PoseGraph AddParameter(string name, PoseParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new PoseParameter(name, type, defaultValue));
        compiled = false;
        return this;
    }
}

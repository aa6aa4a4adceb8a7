using Farmstead.Platform.Diagnostics;

namespace Farmstead.Platform.Animation;

/// <summary>
/// Runs an <see cref="PoseGraph"/> for one object: keeps its parameter values and the current
/// state's playhead, takes transitions, fires events and applies the state's pose. The animation system
/// advances it in the after-step by scaled time times <see cref="Speed"/> (so a time scale of 0 freezes
/// it), or by real time with <see cref="UseUnscaledTime"/>. State and parameters survive deactivation.
/// Unknown parameter, state and operation names log one warning each and change nothing.
/// </summary>
public sealed class PoseAnimator : Component
{
    private const int MaxLoopsPerStep = 16;
    private const float TimeTolerance = 1e-5f;
    private readonly Dictionary<string, Action<object?>> operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PoseTarget?> targets = new(StringComparer.Ordinal);
    private readonly List<Component> receivers = new();
    private readonly Stack<PoseTarget> spareTargets = new();
    private PoseGraph? controller;
    private float[] values = Array.Empty<float>();
    private HashSet<string>? warnedWithoutController;
    private bool freshEntry;
    private bool poseDirty;
    private int stateVersion;

    public PoseGraph? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = Array.Empty<float>();
            CurrentState = null;
            NormalizedTime = 0f;
            if (value is not null)
            {
                EnsureValues();
                PrepareTargets(value.TargetCount);
                var start = value.DefaultState is string name ? value.FindState(name) : null;
                if (start is not null)
                {
                    Enter(start, 0f);
                }
            }
        }
    }

    /// <summary>Playback rate of the whole animator; 0 or more.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time, so the animation runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public PoseState? CurrentState { get; private set; }

    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    /// <summary>Seconds the current state takes at this state's speed, or 0 without a state.</summary>
    public float CurrentStateLength
    {
        get
        {
            var s = CurrentState;
            if (s is null)
            {
                return 0f;
            }

            return s.Speed > 0f ? s.Length / s.Speed : s.Length;
        }
    }

    /// <summary>Progress through the current state: 0 at its start, 1 at its end, above 1 after loops or past the end.</summary>
    public float NormalizedTime { get; private set; }

    public bool IsInState(string name) => CurrentState is not null && string.Equals(CurrentState.Name, name, StringComparison.Ordinal);

    public bool HasState(string name) => controller?.FindState(name) is not null;

    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    /// <summary>Enters a state by name at a normalized time; playing the current state restarts it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("play:" + stateName, $"PoseAnimator on '{SafeName()}' has no state '{stateName}'.");
            return;
        }

        Enter(state, Math.Max(0f, normalizedTime));
    }

    public void SetFloat(string name, float value) => Set(name, PoseParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(name, PoseParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(name, PoseParameterType.Bool, value ? 1f : 0f);

    public void SetTrigger(string name) => Set(name, PoseParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, PoseParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>A flag's value; also whether a trigger is waiting.</summary>
    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Registers an operation that named animation events of this animator call.</summary>
    public void RegisterOperation(string name, Action<object?> operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        operations[name] = operation ?? throw new ArgumentNullException(nameof(operation));
    }

    /// <summary>
    /// A transform at a path below this object ("" for its own), with its rest placement; cached, so poses
    /// may call it every frame. A missing path warns once and reads as none.
    /// </summary>
    public PoseTarget? Target(string path)
    {
        if (targets.TryGetValue(path, out var found))
        {
            return found;
        }

        var transform = path.Length == 0 ? Transform : Transform.Find(path);
        if (transform is null)
        {
            found = null;
            WarnOnce("target:" + path, $"PoseAnimator on '{SafeName()}' has no child '{path}' to animate.");
        }
        else if (spareTargets.Count > 0)
        {
            found = spareTargets.Pop();
            found.Bind(transform);
        }
        else
        {
            found = new PoseTarget(transform);
        }

        targets[path] = found;
        controller?.NoteTargetCount(targets.Count);
        return found;
    }

    // Targets still bind at their first lookup (their rest placement is read then); only the records and the
    // cache's room are made ahead, as many as the graph's animators have needed.
    private void PrepareTargets(int count)
    {
        if (count <= targets.Count)
        {
            return;
        }

        targets.EnsureCapacity(count);
        for (int i = targets.Count + spareTargets.Count; i < count; i++)
        {
            spareTargets.Push(new PoseTarget());
        }
    }

    internal override void EngineActivate() => Engine.GetSystem<AnimationSystem>().Add(this);

    internal override void EngineDeactivate() => Engine.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>One step: advance the playhead, fire the events passed, pose, then take at most one transition.</summary>
    internal void Advance(float seconds)
    {
        var state = CurrentState;
        if (controller is null || state is null)
        {
            return;
        }

        controller.EnsureCompiled(Engine.Log);
        EnsureValues();
        float dt = seconds * Math.Max(0f, Speed);
        if (dt <= 0f)
        {
            // Frozen; only a state entered meanwhile gets its first pose.
            if (poseDirty)
            {
                ApplyPose(state);
            }

            return;
        }

        float previous = NormalizedTime;
        float rate = Math.Max(0f, state.Speed);
        NormalizedTime = state.Length > 0f ? previous + (dt * rate / state.Length) : (rate > 0f ? Math.Max(previous, 1f) : previous);
        int version = stateVersion;
        bool fromStart = freshEntry;
        freshEntry = false;
        FireEvents(state, previous, NormalizedTime, fromStart);
        if (version != stateVersion)
        {
            // An event changed the state; that state poses now and runs from the next step.
            ApplyPose(CurrentState!);
            return;
        }

        ApplyPose(state);
        var next = FindTransition(state);
        if (next is not null)
        {
            ConsumeTriggers(next);
            Enter(next.Target!, next.Offset);
            ApplyPose(next.Target!);
        }
    }

    private void Enter(PoseState state, float normalizedTime)
    {
        CurrentState = state;
        NormalizedTime = normalizedTime;
        freshEntry = true;
        poseDirty = true;
        stateVersion++;
    }

    private void ApplyPose(PoseState state)
    {
        poseDirty = false;
        if (state.Pose is null)
        {
            return;
        }

        float t = NormalizedTime;
        if (state.Loop)
        {
            t -= MathF.Floor(t);
        }
        else if (t > 1f)
        {
            t = 1f;
        }

        try
        {
            state.Pose(this, t);
        }
#pragma warning disable CA1031 // A faulty pose must not stop the frame.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in pose '{state.Name}' of the animator on '{SafeName()}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void FireEvents(PoseState state, float from, float to, bool includeStart)
    {
        var events = state.Events;
        if (events.Count == 0)
        {
            return;
        }

        int version = stateVersion;
        int firstLoop = state.Loop ? (int)MathF.Floor(from) : 0;
        int lastLoop = state.Loop ? Math.Min((int)MathF.Floor(to + TimeTolerance), firstLoop + MaxLoopsPerStep) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // Consecutive steps cover (from, to] without gaps; the tolerance lets an event at 1
                // fire on the step whose rounded playhead lands just short of it, and only then.
                float at = loop + events[i].NormalizedTime;
                bool passed = (includeStart ? at >= from : at > from + TimeTolerance) && at <= to + TimeTolerance;
                if (!passed)
                {
                    continue;
                }

                Dispatch(state, events[i]);
                if (version != stateVersion || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private void Dispatch(PoseState state, AnimationEvent e)
    {
        try
        {
            if (e.Callback is not null)
            {
                e.Callback(this);
                return;
            }

            if (operations.TryGetValue(e.Operation, out var operation))
            {
                operation(e.Argument);
                return;
            }

            receivers.Clear();
            SceneObject.GetComponents(receivers);
            for (int i = 0; i < receivers.Count; i++)
            {
                if (receivers[i] is IAnimationEventReceiver r && r.ReceiveAnimationEvent(e.Operation, e.Argument))
                {
                    receivers.Clear();
                    return;
                }
            }

            receivers.Clear();
            WarnOnce("op:" + e.Operation, $"Animation event '{e.Operation}' of state '{state.Name}' on '{SafeName()}' found no operation of that name.");
        }
#pragma warning disable CA1031 // A faulty event handler is logged; the animation goes on.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in animation event of state '{state.Name}' on '{SafeName()}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    private PoseTransition? FindTransition(PoseState state)
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Target is not null && (t.Target != state || t.CanTransitionToSelf) && Holds(t))
            {
                return t;
            }
        }

        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.Target is not null && Holds(t))
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(PoseTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - TimeTolerance)
        {
            return false;
        }

        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p < 0 || !t.Conditions[i].Holds(values[p]))
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(PoseTransition t)
    {
        var indices = t.ParameterIndices;
        var parameters = controller!.Parameters;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p >= 0 && parameters[p].Type == PoseParameterType.Trigger)
            {
                values[p] = 0f;
            }
        }
    }

    private void Set(string name, PoseParameterType type, float value)
    {
        int i = Lookup(name);
        if (i < 0)
        {
            return;
        }

        var declared = controller!.Parameters[i].Type;
        if (declared != type && !(declared == PoseParameterType.Trigger && type == PoseParameterType.Bool))
        {
            WarnOnce("type:" + name, $"PoseAnimator parameter '{name}' of '{controller.Name}' is a {declared}, not a {type}; the value is ignored.");
            return;
        }

        values[i] = value;
    }

    private float Get(string name)
    {
        int i = Lookup(name);
        return i < 0 ? 0f : values[i];
    }

    private int Lookup(string name)
    {
        int i = controller?.IndexOfParameter(name) ?? -1;
        if (i < 0)
        {
            WarnOnce("param:" + name, $"PoseAnimator on '{SafeName()}' has no parameter '{name}'.");
            return -1;
        }

        EnsureValues();
        return i;
    }

    private void EnsureValues()
    {
        var parameters = controller!.Parameters;
        if (values.Length == parameters.Count)
        {
            return;
        }

        // Parameters added after binding start at their defaults.
        var grown = new float[parameters.Count];
        Array.Copy(values, grown, Math.Min(values.Length, grown.Length));
        for (int i = values.Length; i < grown.Length; i++)
        {
            grown[i] = parameters[i].DefaultValue;
        }

        values = grown;
    }

    private void WarnOnce(string key, string message)
    {
        var log = Engine.Log;
        if (controller is not null)
        {
            controller.WarnOnce(log, key, message);
        }
        else if ((warnedWithoutController ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            log.Warning(message);
        }
    }

    private string SafeName() => SceneObject.Name;
}

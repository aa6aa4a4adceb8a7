namespace Farmstead.Platform;

/// <summary>
/// A subsystem driven by the frame loop (pointer, physics, navigation, tweens, animation, audio, interface).
/// Systems run in ascending <see cref="Order"/> within each hook.
/// </summary>
public abstract class EngineSystem
{
    private Engine? engine;

    public Engine Engine => engine ?? throw new InvalidOperationException("System is not attached.");

    /// <summary>Position among systems within each hook; lower runs first.</summary>
    public virtual int Order => 0;

    internal void Attach(Engine owner) => engine = owner;

    /// <summary>Once, when the system joins the engine.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>After the clock has advanced, before any step: sample input, advance playback.</summary>
    protected internal virtual void OnFrameBegin()
    {
    }

    /// <summary>After the components' fixed steps, once per fixed step: physics and triggers.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Before the components' frame steps: interface events (clicks).</summary>
    protected internal virtual void OnBeforeFrameStep()
    {
    }

    /// <summary>After the frame steps and routines, before late steps: agents, tweens, animation.</summary>
    protected internal virtual void OnAfterFrameStep()
    {
    }

    /// <summary>After late steps and end-of-frame routines, before deferred destruction.</summary>
    protected internal virtual void OnFrameEnd()
    {
    }

    /// <summary>A scene has been torn down.</summary>
    protected internal virtual void OnSceneUnloaded(Scenes.Scene scene)
    {
    }
}

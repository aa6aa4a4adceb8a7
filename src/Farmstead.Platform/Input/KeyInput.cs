namespace Farmstead.Platform.Input;

/// <summary>The keys the engine hears of. At most 64, so one frame's presses fit in a mask.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}

/// <summary>Where key presses come from: the desktop's keyboard, a test, or a replay.</summary>
public interface IKeyDevice
{
    /// <summary>The keys pressed since the previous sample, one bit per <see cref="Key"/> (bit n is key n).</summary>
    ulong SamplePressed();
}

/// <summary>
/// Key presses as the frame sees them: sampled once at frame begin, before the pointer, so every step of a frame reads
/// the same presses (and a replay can record them with the pointer's sample). Without a device no key is pressed.
/// </summary>
public sealed class KeyInput : EngineSystem
{
    /// <summary>Keys are sampled just before the pointer.</summary>
    public override int Order => -1001;

    public IKeyDevice? Device { get; set; }

    /// <summary>This frame's presses, one bit per <see cref="Key"/>.</summary>
    public ulong PressedThisFrame { get; private set; }

    public static ulong Bit(Key key) => 1UL << (int)key;

    public bool WasPressed(Key key) => (PressedThisFrame & Bit(key)) != 0;

    protected internal override void OnFrameBegin() => PressedThisFrame = Device?.SamplePressed() ?? 0UL;
}

/// <summary>Key presses driven by test code; each takes effect at the next frame.</summary>
public sealed class ScriptedKeys : IKeyDevice
{
    private ulong pending;

    /// <summary>Creates the keys and installs them as the engine's key device.</summary>
    public ScriptedKeys(Engine engine) => engine.GetSystem<KeyInput>().Device = this;

    public void Press(Key key) => pending |= KeyInput.Bit(key);

    public ulong SamplePressed()
    {
        ulong pressed = pending;
        pending = 0UL;
        return pressed;
    }
}

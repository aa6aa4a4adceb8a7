using System.Numerics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform.Replays;

/// <summary>
/// The replay file: a header (what was played, from which engine state), then one record per frame with only what
/// changed (pointer position, frame duration, viewport size) and the keys pressed, then an end record with the final state's digest.
/// Little-endian throughout, as <see cref="BinaryWriter"/> writes it.
/// </summary>
public static class ReplayFormat
{
    /// <summary>"FSRP": the first four bytes of every replay.</summary>
    public static ReadOnlySpan<byte> Magic => "FSRP"u8;

    /// <summary>Bumped whenever the layout changes; a reader plays only its own version.</summary>
    public const ushort Version = 1;

    public const string Extension = ".replay";

    // Frame record flags. Bit 7 is unused by this version; a record with it set is damage.
    internal const byte Down = 1;
    internal const byte PressEdge = 2;
    internal const byte ReleaseEdge = 4;
    internal const byte Moved = 8;
    internal const byte NewDuration = 16;
    internal const byte Resized = 32;
    internal const byte Keys = 64;
    internal const byte KnownBits = 127;
    internal const byte EndRecord = 0xFF;

    // Limits a sound file stays inside; anything beyond is damage, not a value to play.
    internal const int MaximumText = 1024;
    internal const float MaximumFrameDuration = 3600f;
    internal const float MaximumCoordinate = 1e6f;
    internal const int MaximumViewport = 65536;
}

/// <summary>What a replay was made of and the engine state it starts from.</summary>
public sealed record ReplayHeader(
    string GameVersion,
    string Scene,
    int LevelNumber,
    string LevelHash,
    bool LevelCarried,
    int Seed,
    bool StartsInFrame,
    ClockState Clock,
    int Width,
    int Height,
    DateTime StartedUtc);

/// <summary>One frame as the engine received it: its duration, the pointer sample, the keys pressed (one bit per <see cref="Key"/>) and the viewport size.</summary>
public readonly record struct ReplayFrame(float Duration, PointerSample Pointer, int Width, int Height, ulong Keys = 0UL)
{
    public Vector2 Position => Pointer.Position;
}

/// <summary>A replay file that cannot be read: its message is one line that says what and where.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, bool isMismatch)
        : base(message) => IsMismatch = isMismatch;

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFormatException()
    {
    }

    /// <summary>The file is sound but written in another replay format than this game plays.</summary>
    public bool IsMismatch { get; }
}

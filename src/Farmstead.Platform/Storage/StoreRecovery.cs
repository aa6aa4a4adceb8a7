namespace Farmstead.Platform.Storage;

/// <summary>
/// What a store found when its saved profile could not be read: why, and where the unreadable file was
/// kept. The game tells the player once and then marks it told.
/// </summary>
public sealed class StoreRecovery
{
    public StoreRecovery(string reason, string? keptCopyPath)
    {
        Reason = reason;
        KeptCopyPath = keptCopyPath;
    }

    public string Reason { get; }

    /// <summary>The full path of the copy kept aside; none when the file could not be moved.</summary>
    public string? KeptCopyPath { get; }

    /// <summary>The player has been told.</summary>
    public bool IsReported { get; private set; }

    public void MarkReported() => IsReported = true;
}

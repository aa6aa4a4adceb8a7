namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>A test that needs a display; skipped, with the reason, only when none can be had at all.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (HostProcess.NoDisplayReason is string reason)
        {
            Skip = reason;
        }
    }
}

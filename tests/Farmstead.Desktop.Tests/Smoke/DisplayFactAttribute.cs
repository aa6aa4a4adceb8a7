namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// A test that needs a display; skipped, with the reason, only when none can be had at all, and never in CI
/// (CI=true), where it runs and fails instead, so a broken virtual display cannot pass as a green run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (HostProcess.NoDisplayReason is string reason && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = reason;
        }
    }
}

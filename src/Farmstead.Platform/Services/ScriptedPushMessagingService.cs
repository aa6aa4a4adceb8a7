namespace Farmstead.Platform.Services;

/// <summary>
/// A push service driven by the test: checks wait until the test completes them, and tokens and
/// messages arrive when the test sends them, on the test's thread.
/// </summary>
public sealed class ScriptedPushMessagingService : IPushMessagingService
{
    private readonly List<Action<MessagingDependencyStatus>> pendingChecks = new();

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public PushApplication DefaultApplication { get; set; } = new("scripted");

    public int CheckCalls { get; private set; }

    public int DefaultApplicationRequests { get; private set; }

    public void CheckAndFixDependencies(Action<MessagingDependencyStatus> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        CheckCalls++;
        pendingChecks.Add(continuation);
    }

    /// <summary>Answers every check asked for so far with <paramref name="status"/>.</summary>
    public void CompleteChecks(MessagingDependencyStatus status)
    {
        var continuations = pendingChecks.ToArray();
        pendingChecks.Clear();
        foreach (var continuation in continuations)
        {
            continuation(status);
        }
    }

    public PushApplication GetDefaultApplication()
    {
        DefaultApplicationRequests++;
        return DefaultApplication;
    }

    public void ReceiveToken(string token) => TokenReceived?.Invoke(token);

    public void ReceiveMessage(string from) => MessageReceived?.Invoke(new PushMessage(from));
}

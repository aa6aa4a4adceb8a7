namespace Farmstead.Platform.Services;

/// <summary>
/// The desktop has no push service: the start-up check answers <see cref="MessagingDependencyStatus.Unsupported"/>
/// before it returns, which is the failure path the game already handles, and nothing ever arrives.
/// </summary>
public sealed class OfflinePushMessagingService : IPushMessagingService
{
    public event Action<string>? TokenReceived { add { } remove { } }

    public event Action<PushMessage>? MessageReceived { add { } remove { } }

    public void CheckAndFixDependencies(Action<MessagingDependencyStatus> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        continuation(MessagingDependencyStatus.Unsupported);
    }

    public PushApplication GetDefaultApplication() =>
        throw new InvalidOperationException("Push messaging is not available on this device.");
}

namespace Farmstead.Platform.Services;

/// <summary>
/// The push-messaging service. Its continuation and events may run on any thread, outside the frame
/// loop; handlers should touch nothing but thread-safe things such as the log. Implementations may also
/// call back before the call that caused it returns.
/// </summary>
public interface IPushMessagingService
{
    /// <summary>Arrives with the registration token once the service has one.</summary>
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    /// <summary>Checks, and where possible repairs, what the service needs; the continuation receives the outcome.</summary>
    void CheckAndFixDependencies(Action<MessagingDependencyStatus> continuation);

    /// <summary>Valid only after the check reported <see cref="MessagingDependencyStatus.Available"/>.</summary>
    PushApplication GetDefaultApplication();
}

using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;

namespace Farmstead.Game;

/// <summary>
/// Starts push messaging once per run and logs what arrives; nothing in the game reads from it. Its
/// handlers may run off the game thread and touch nothing but the log.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private Log? log;

    [field: ThreadStatic]
    public static AnalyticsManager? Instance { get; internal set; }

    public void IniMessaging()
    {
        var service = Engine.Services.Require<IPushMessagingService>();
        var log = this.log!;
        service.CheckAndFixDependencies(status =>
        {
            if (status == MessagingDependencyStatus.Available)
            {
                _ = service.GetDefaultApplication();
                service.TokenReceived += OnTokenReceived;
                service.MessageReceived += OnMessageReceived;
            }
            else if (status == MessagingDependencyStatus.Unsupported)
            {
                // A platform without push messaging at all (the desktop) is not a failure.
                log.Debug("Push messaging is not available here: " + status);
            }
            else
            {
                log.Error("Could not resolve all messaging dependencies: " + status);
            }
        });
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        log = Engine.Log;
        IniMessaging();
        Instance = this;
        Engine.KeepAcrossLoads(SceneObject);
    }

    // The token itself is not written to the log.
    private void OnTokenReceived(string token) => log!.Debug("Received Registration Token: ");

    private void OnMessageReceived(PushMessage message) => log!.Debug("Received a new message from: " + message.From);
}

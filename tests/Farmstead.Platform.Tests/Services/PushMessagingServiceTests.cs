/*
 * Checks two implementations of push messaging: the offline one, which answers a dependency check
 * with a status other than Available and has no application, and the scripted one, which holds its
 * answers until a test releases them. The scripted test subscribes inside the status callback, so
 * tokens and messages are seen just after the check completes.
 */
using Farmstead.Platform.Services;

namespace Farmstead.Platform.Tests.Services;

public sealed class PushMessagingServiceTests
{
    [Fact]
    public void Offline_messaging_reports_unavailable_and_has_no_application()
    {
        IPushMessagingService service = new OfflinePushMessagingService();
        service.TokenReceived += _ => Assert.Fail("no token can arrive");
        var statuses = new List<MessagingDependencyStatus>();

        service.CheckAndFixDependencies(statuses.Add);

        Assert.NotEqual(MessagingDependencyStatus.Available, Assert.Single(statuses));
        Assert.Throws<InvalidOperationException>(() => service.GetDefaultApplication());
    }

    [Fact]
    public void Scripted_checks_wait_for_the_test_and_tokens_and_messages_reach_subscribers()
    {
        var service = new ScriptedPushMessagingService();
        var seen = new List<string>();
        service.CheckAndFixDependencies(status =>
        {
            seen.Add("status " + status);
            service.GetDefaultApplication();
            service.TokenReceived += token => seen.Add("token " + token);
            service.MessageReceived += message => seen.Add("from " + message.From);
        });

        Assert.Empty(seen);
        Assert.Equal(1, service.CheckCalls);

        service.CompleteChecks(MessagingDependencyStatus.Available);
        // The first call used up the waiting callback, so this second status reaches nobody and
        // "status Missing" must not appear in the list.
        service.CompleteChecks(MessagingDependencyStatus.Missing);
        service.ReceiveToken("t-1");
        service.ReceiveMessage("sender-9");

        Assert.Equal(["status Available", "token t-1", "from sender-9"], seen);
        Assert.Equal(1, service.DefaultApplicationRequests);
    }
}

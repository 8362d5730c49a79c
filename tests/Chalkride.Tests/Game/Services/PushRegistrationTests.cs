/*
 * Checks the push service as the game leaves it after its first frame: registered under the
 * application id with its handlers attached, and passing a foreground notification on unchanged.
 * Both tests run one frame first, because registration happens during start-up.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

public sealed class PushRegistrationTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AtStartUp_TheDeviceRegistersWithTheApplicationId_AndTheElevenHandlersInOrder()
    {
        _game.Frames(1);
        var push = PushService.Current;

        Assert.True(push.IsInitialized);
        Assert.Equal(BuildSettings.PushAppId, push.AppId);
        // The comparison covers order as well as content, so moving, adding or dropping a handler
        // in the start-up code fails here.
        Assert.Equal(new[]
        {
            "NotificationOpened", "NotificationWillShowInForeground",
            "InAppMessageWillDisplay", "InAppMessageDidDisplay", "InAppMessageWillDismiss", "InAppMessageDidDismiss",
            "InAppMessageTriggeredAction", "PermissionChanged",
            "PushSubscriptionChanged", "EmailSubscriptionChanged", "SmsSubscriptionChanged",
        }, push.RegisteredHandlers);
    }

    [Fact]
    public void NotificationInTheForeground_IsShownAsItCame()
    {
        _game.Frames(1);
        var n = new PushNotification("n1", "Level 12 is waiting", "Your car misses you.");

        var shown = PushService.Current.DeliverInForeground(n);

        // The very same object must come back and be the single one displayed; an equal copy would
        // not pass.
        Assert.Same(n, shown);
        Assert.Same(n, Assert.Single(PushService.Current.Displayed));
        Assert.True(Log.Contains("Push notification shown: \"Level 12 is waiting\""));
    }
}

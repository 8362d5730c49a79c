/*
 * Starts the push service with the build's app id and attaches a handler to each event it follows:
 * notifications, in-app messages, permission and subscriptions. The handlers are empty except the
 * foreground one, which hands the notification back unchanged. Code put into any of them runs
 * without further wiring.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Registers with the push service at start-up.</summary>
public class Vorn_OneSignal : Component
{
    protected override void Start()
    {
        var push = PushService.Current;
        push.Initialize(BuildSettings.PushAppId);
        push.NotificationOpened += _notificationOpened;
        // Assigned rather than added, because this callback returns a value: it replaces whatever
        // was set before, and its result goes back to the service.
        push.NotificationWillShowInForeground = _notificationReceived;
        push.InAppMessageWillDisplay += _iamWillDisplay;
        push.InAppMessageDidDisplay += _iamDidDisplay;
        push.InAppMessageWillDismiss += _iamWillDismiss;
        push.InAppMessageDidDismiss += _iamDidDismiss;
        push.InAppMessageTriggeredAction += _iamTriggeredAction;
        push.PermissionChanged += _notificationPermissionChanged;
        push.PushSubscriptionChanged += _pushStateChanged;
        push.EmailSubscriptionChanged += _emailStateChanged;
        push.SmsSubscriptionChanged += _smsStateChanged;
    }

    private void _notificationOpened(PushOpenResult result) { }

    // Shown as it came.
    private PushNotification _notificationReceived(PushNotification notification) => notification;

    private void _iamWillDisplay(InAppMessage inAppMessage) { }
    private void _iamDidDisplay(InAppMessage inAppMessage) { }
    private void _iamWillDismiss(InAppMessage inAppMessage) { }
    private void _iamDidDismiss(InAppMessage inAppMessage) { }
    private void _iamTriggeredAction(InAppMessageAction inAppMessageAction) { }
    /// <summary>
    /// Here and in the three handlers below, both parameters have the same type, so swapping them
    /// would still compile.
    /// </summary>
    private void _notificationPermissionChanged(PushPermission current, PushPermission previous) { }
    private void _pushStateChanged(PushSubscriptionState current, PushSubscriptionState previous) { }
    private void _emailStateChanged(PushSubscriptionState current, PushSubscriptionState previous) { }
    private void _smsStateChanged(PushSubscriptionState current, PushSubscriptionState previous) { }
}

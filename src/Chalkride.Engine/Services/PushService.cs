namespace Chalkride.Engine;

/// <summary>The desktop's push notification service: records the registration and its handlers, and shows
/// notifications that arrive while the game is in the foreground as log lines.</summary>
/// <remarks>The application id is kept for the registration and never written anywhere.</remarks>
public sealed class PushService
{
    private static readonly PerScene<PushService> s_current = new(_ => new PushService());

    private readonly List<string> _registered = new();
    private readonly List<PushNotification> _displayed = new();
    private Action<PushOpenResult> _opened;
    private Func<PushNotification, PushNotification> _willShow;
    private Action<InAppMessage> _iamWillDisplay, _iamDidDisplay, _iamWillDismiss, _iamDidDismiss;
    private Action<InAppMessageAction> _iamAction;
    private Action<PushPermission, PushPermission> _permission;
    private Action<PushSubscriptionState, PushSubscriptionState> _push, _email, _sms;

    /// <summary>The service of the running game.</summary>
    public static PushService Current { get => s_current.Get(); set => s_current.Set(value); }

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; }

    /// <summary>Names of the notifications a handler was registered for, in the order of registration.</summary>
    public IReadOnlyList<string> RegisteredHandlers => _registered;
    /// <summary>Notifications shown in the foreground, oldest first.</summary>
    public IReadOnlyList<PushNotification> Displayed => _displayed;

    public void Initialize(string appId)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("Push registration needs an application id; notifications stay off.");
            return;
        }
        AppId = appId;
        IsInitialized = true;
        Log.Info("Push service: this device is registered.");
    }

    public event Action<PushOpenResult> NotificationOpened { add { Note(nameof(NotificationOpened)); _opened += value; } remove => _opened -= value; }

    /// <summary>Decides what to show for a notification that arrives in the foreground: return it (or a changed
    /// copy) to show it, null to show nothing. One handler; setting it replaces the previous one.</summary>
    public Func<PushNotification, PushNotification> NotificationWillShowInForeground
    {
        get => _willShow;
        set { Note(nameof(NotificationWillShowInForeground)); _willShow = value; }
    }

    public event Action<InAppMessage> InAppMessageWillDisplay { add { Note(nameof(InAppMessageWillDisplay)); _iamWillDisplay += value; } remove => _iamWillDisplay -= value; }
    public event Action<InAppMessage> InAppMessageDidDisplay { add { Note(nameof(InAppMessageDidDisplay)); _iamDidDisplay += value; } remove => _iamDidDisplay -= value; }
    public event Action<InAppMessage> InAppMessageWillDismiss { add { Note(nameof(InAppMessageWillDismiss)); _iamWillDismiss += value; } remove => _iamWillDismiss -= value; }
    public event Action<InAppMessage> InAppMessageDidDismiss { add { Note(nameof(InAppMessageDidDismiss)); _iamDidDismiss += value; } remove => _iamDidDismiss -= value; }
    public event Action<InAppMessageAction> InAppMessageTriggeredAction { add { Note(nameof(InAppMessageTriggeredAction)); _iamAction += value; } remove => _iamAction -= value; }
    /// <summary>Current and previous permission.</summary>
    public event Action<PushPermission, PushPermission> PermissionChanged { add { Note(nameof(PermissionChanged)); _permission += value; } remove => _permission -= value; }
    /// <summary>Current and previous state, for each kind of subscription.</summary>
    public event Action<PushSubscriptionState, PushSubscriptionState> PushSubscriptionChanged { add { Note(nameof(PushSubscriptionChanged)); _push += value; } remove => _push -= value; }
    public event Action<PushSubscriptionState, PushSubscriptionState> EmailSubscriptionChanged { add { Note(nameof(EmailSubscriptionChanged)); _email += value; } remove => _email -= value; }
    public event Action<PushSubscriptionState, PushSubscriptionState> SmsSubscriptionChanged { add { Note(nameof(SmsSubscriptionChanged)); _sms += value; } remove => _sms -= value; }

    private void Note(string name) => _registered.Add(name);

    /// <summary>A notification arrives while the game is in the foreground: the handler decides, then it is shown.</summary>
    /// <returns>What was shown, or null.</returns>
    public PushNotification DeliverInForeground(PushNotification notification)
    {
        if (!IsInitialized) return null;
        var shown = _willShow != null ? _willShow(notification) : notification;
        if (shown == null) return null;
        _displayed.Add(shown);
        Log.Info($"Push notification shown: \"{shown.Title}\" {shown.Body}");
        return shown;
    }

    /// <summary>The player opens a notification.</summary>
    public void Open(PushNotification notification, string actionId = null)
    {
        if (IsInitialized) _opened?.Invoke(new PushOpenResult(notification, actionId));
    }
}

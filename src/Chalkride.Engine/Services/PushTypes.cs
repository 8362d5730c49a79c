namespace Chalkride.Engine;

/// <summary>A push notification as the service delivers it.</summary>
public sealed record PushNotification(string Id, string Title, string Body);

/// <summary>What the player did with a notification: opened it, or pressed one of its buttons.</summary>
public sealed record PushOpenResult(PushNotification Notification, string ActionId);

/// <summary>A message shown inside the game by the service.</summary>
public sealed record InAppMessage(string Id);

public sealed record InAppMessageAction(string Id, string Url);

public enum PushPermission { NotDetermined, Denied, Authorized }

/// <summary>A subscription (push, e-mail or SMS) of this device with the service.</summary>
public sealed record PushSubscriptionState(bool Subscribed, string Address);

namespace Ricochet.Engine.Services;

/// <summary>A channel that notifications are sent to, as the phone's settings list it.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);

namespace Ricochet.Engine.Services;

/// <summary>A notification waiting for its fire time (local date and time).</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime, string LargeIcon);

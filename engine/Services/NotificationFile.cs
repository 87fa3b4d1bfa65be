/*
 * Groups channels, planned notifications and the id counter so one write saves them together.
 */
namespace Ricochet.Engine.Services;

/// <summary>What the scheduled-notifications file holds.</summary>
internal sealed class NotificationFile
{
    public List<NotificationChannel> Channels { get; set; } = new();
    public List<ScheduledNotification> Notifications { get; set; } = new();
    /// <summary>
    /// Ids start at 1 because Schedule returns 0 for failure.
    /// </summary>
    public int NextId { get; set; } = 1;
}

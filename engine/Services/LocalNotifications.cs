using System.Globalization;
using static Ricochet.Engine.Services.ServiceTrace;

namespace Ricochet.Engine.Services;

/// <summary>
/// The phone's local notifications on the desktop: channels and scheduled notifications live in
/// <see cref="FileName"/> of the data folder, so they outlast the game like the phone's do. When a
/// notification falls due (<see cref="DeliverDue"/>, run at start and while the game runs) it is
/// logged and, where notify-send exists, shown on the desktop. Main thread only, but for <see cref="Prepare"/>.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";
    public const string DesktopNotifier = "notify-send";

    public static void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var file = ReadFile();
        // Registered again at every start: a channel kept as it is needs no write.
        if (!file.Channels.Contains(channel))
        {
            file.Channels.RemoveAll(c => c.Id == channel.Id);
            file.Channels.Add(channel);
            WriteFile(file);
        }
        Write("notifications", "channel", F("id", channel.Id), F("name", channel.Name),
            F("importance", channel.Importance.ToString()), F("description", channel.Description));
    }

    /// <summary>Plans a notification at the local time <paramref name="fireTime"/>; returns its id, or 0 when it could not be kept.</summary>
    public static int Schedule(string channelId, string title, string text, DateTime fireTime, string largeIcon = "") =>
        ScheduleAll(channelId, title, [(fireTime, text)], largeIcon)[0];

    /// <summary>
    /// Plans several notifications of one channel and title with one write of the file; returns their ids
    /// in order, each 0 when the file could not be kept.
    /// </summary>
    public static int[] ScheduleAll(string channelId, string title, IReadOnlyList<(DateTime FireTime, string Text)> notifications, string largeIcon = "")
    {
        ArgumentNullException.ThrowIfNull(channelId);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(notifications);
        foreach (var (_, text) in notifications) ArgumentNullException.ThrowIfNull(text, nameof(notifications));
        var file = ReadFile();
        if (!file.Channels.Exists(c => c.Id == channelId))
            Diagnostics.Log.Warning($"Notification for the unregistered channel \"{channelId}\".");
        var ids = new int[notifications.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = Math.Max(1, file.NextId);
            file.NextId = ids[i] + 1;
            file.Notifications.Add(new ScheduledNotification(ids[i], channelId, title, notifications[i].Text, notifications[i].FireTime, largeIcon ?? ""));
        }
        var kept = WriteFile(file);
        for (var i = 0; i < ids.Length; i++)
            Write("notifications", "schedule", F("id", ids[i].ToString(CultureInfo.InvariantCulture)), F("channel", channelId),
                F("title", title), F("text", notifications[i].Text), F("time", notifications[i].FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        if (!kept) Array.Clear(ids);
        return ids;
    }

    public static void CancelAll()
    {
        var file = ReadFile();
        var count = file.Notifications.Count;
        file.Notifications.Clear();
        WriteFile(file);
        Write("notifications", "cancelAll", F("count", count.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The planned notifications, earliest first.</summary>
    public static IReadOnlyList<ScheduledNotification> List() =>
        ReadFile().Notifications.OrderBy(n => n.FireTime).ThenBy(n => n.Id).ToList();

    public static IReadOnlyList<NotificationChannel> Channels() => ReadFile().Channels;

    /// <summary>
    /// Removes every notification due at <paramref name="now"/> and shows the latest of them; older ones
    /// fell due while the game was closed and are only logged, so a long absence does not pile up popups.
    /// Returns how many were due.
    /// </summary>
    public static int DeliverDue(DateTime now)
    {
        var file = ReadFile();
        var due = file.Notifications.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count == 0) return 0;
        file.Notifications.RemoveAll(n => n.FireTime <= now);
        if (!WriteFile(file)) return 0; // shown again next time rather than lost
        var notifier = ProcessLauncher.Override != null ? DesktopNotifier : ProcessLauncher.FindOnPath(DesktopNotifier);
        for (var i = 0; i < due.Count; i++)
        {
            var n = due[i];
            if (i < due.Count - 1)
            {
                Write("notifications", "missed", F("id", n.Id.ToString(CultureInfo.InvariantCulture)), F("text", n.Text));
                continue;
            }
            // "--" ends the options, so a text that starts with "-" stays text.
            var shown = notifier != null && ProcessLauncher.Start(notifier, ["--", n.Title, n.Text]);
            Write("notifications", "show", F("id", n.Id.ToString(CultureInfo.InvariantCulture)), F("channel", n.ChannelId),
                F("title", n.Title), F("text", n.Text), F("desktop", shown ? "True" : "False"));
        }
        return due.Count;
    }

    /// <summary>
    /// Reads the file (a damaged one is set aside, as by any read) and serialises it to nowhere, so the JSON
    /// code is compiled before the first real use; the one member safe on a worker thread, since a write
    /// replaces the file whole.
    /// </summary>
    public static void Prepare() =>
        System.Text.Json.JsonSerializer.Serialize(Stream.Null, ReadFile(), EngineJsonContext.Default.NotificationFile);

    private static NotificationFile ReadFile() => JsonDataFile.Read(FileName, EngineJsonContext.Default.NotificationFile);

    private static bool WriteFile(NotificationFile file) => JsonDataFile.Write(FileName, file, EngineJsonContext.Default.NotificationFile);
}

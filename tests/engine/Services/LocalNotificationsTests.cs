/*
 * Schedules notifications in a sandbox and checks how they are stored, ordered, delivered and
 * recovered from a damaged file. The tests pass times relative to a fixed Noon, and DeliverDue is
 * given its current time as an argument, so the due count does not depend on the clock. What would
 * be shown on the desktop is read from the sandbox's recorded launches and calls.
 */
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;

namespace Ricochet.Engine.Tests.Services;

public sealed class LocalNotificationsTests
{
    private static readonly DateTime Noon = new(2027, 3, 10, 12, 0, 0);

    [Fact]
    public void Scheduled_notifications_are_kept_in_the_data_folder_and_listed_earliest_first()
    {
        using var sandbox = new ServiceSandbox();
        LocalNotifications.RegisterChannel(new NotificationChannel("c", "Channel", NotificationImportance.High, "About"));

        // The later one is scheduled first, so a list in order of insertion would fail the check
        // below.
        var later = LocalNotifications.Schedule("c", "Title", "second", Noon.AddDays(2), "icon");
        var sooner = LocalNotifications.Schedule("c", "Title", "first", Noon.AddDays(1), "icon");

        Assert.True(File.Exists(sandbox.PathOf(LocalNotifications.FileName)));
        Assert.NotEqual(later, sooner);
        var list = LocalNotifications.List();
        Assert.Equal(["first", "second"], list.Select(n => n.Text));
        Assert.Equal(Noon.AddDays(1), list[0].FireTime);
        Assert.Equal(("c", "Title", "icon"), (list[0].ChannelId, list[0].Title, list[0].LargeIcon));
        Assert.Equal(NotificationImportance.High, Assert.Single(LocalNotifications.Channels()).Importance);

        LocalNotifications.CancelAll();
        Assert.Empty(LocalNotifications.List());
        // CancelAll removes the notifications but leaves the registered channel.
        Assert.Single(LocalNotifications.Channels());
    }

    [Fact]
    public void Due_notifications_are_removed_and_the_latest_is_shown_through_notify_send_without_a_shell()
    {
        using var sandbox = new ServiceSandbox();
        // Against Noon, the offsets of -30 hours and -1 minute are due and +1 minute is not, so 2
        // are delivered and 1 stays.
        LocalNotifications.Schedule("c", "Game", "old", Noon.AddHours(-30));
        LocalNotifications.Schedule("c", "Game", "-latest; rm -rf ~", Noon.AddMinutes(-1));
        LocalNotifications.Schedule("c", "Game", "future", Noon.AddMinutes(1));

        Assert.Equal(2, LocalNotifications.DeliverDue(Noon));

        // Two were due but one program was started: only the latest is shown.
        var (program, arguments) = Assert.Single(sandbox.Launched);
        Assert.Equal(LocalNotifications.DesktopNotifier, program);
        // The "--" ends the options, so a text that starts with a dash is not read as one. The
        // text stays a single argument, and with no shell its semicolon has no meaning.
        Assert.Equal(["--", "Game", "-latest; rm -rf ~"], arguments);
        // The older one is traced as missed before the latest is shown.
        Assert.Equal(["missed", "show"], sandbox.Calls.Where(c => c.Operation is "missed" or "show").Select(c => c.Operation));
        Assert.Equal("future", Assert.Single(LocalNotifications.List()).Text);
        // The same time again gives 0, because delivery took the due ones out of the schedule.
        Assert.Equal(0, LocalNotifications.DeliverDue(Noon));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_a_fresh_schedule_starts()
    {
        using var sandbox = new ServiceSandbox();
        // The sandbox only names its folder, so it must be created before a file can be written
        // there.
        Directory.CreateDirectory(sandbox.Folder);
        File.WriteAllText(sandbox.PathOf(LocalNotifications.FileName), "{\"Notifications\": [ {\"Id\": ");

        // This first read meets the broken JSON; the warning and the renamed file checked below
        // result from it.
        Assert.Empty(LocalNotifications.List());
        Assert.Contains(sandbox.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("damaged"));
        Assert.Single(Directory.GetFiles(sandbox.Folder, LocalNotifications.FileName + ".damaged-*"));

        LocalNotifications.Schedule("c", "Game", "again", Noon);
        Assert.Equal("again", Assert.Single(LocalNotifications.List()).Text);
    }
}

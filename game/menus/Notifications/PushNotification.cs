using System.Collections;
using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;

namespace Ricochet.Game.Menus;

/// <summary>
/// Plans the reminders that call the player back: ten, one a day at the time of day the game was
/// started, alternating between the bonus phrase and a random other one; the next ten only once
/// the day of the last planned one has come.
/// </summary>
public sealed class PushNotification : Component
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    /// <summary>The game's name as its window title shows it, so a reminder is recognisably this game's.</summary>
    public const string Title = "Ricochet";
    public const string LargeIcon = "mainicon";
    public const int BatchDays = 10;

    public const string FirstNotificationSendedKey = "FirstNotificationSended";
    public const string DayToNewNotificationKey = "DayToNewNotification";
    public const string LastPhraseNotificationKey = "LastPhraseNotification";

    public readonly List<string> phrases =
    [
        "Bonus is waiting for you! \U0001F60E",
        "Hurry up! Need your help! \U0001F52B",
        "Get back into the game! \U0001F3AE",
        "You have been challenged! \U0001F52B",
        "A new character is waiting for you! \U0001F920",
    ];

    /// <summary>The local time now; tests set a fixed one.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The culture whose short date format the stored date uses; null takes the device's system language.</summary>
    public CultureInfo? Culture { get; set; }

    /// <summary>
    /// Real seconds from the first frame to the planning, which reads and writes the notifications file and
    /// the store: it has no place among the frames that bring the menu up. Zero plans in the first frame.
    /// </summary>
    public float PlanDelaySeconds { get; set; } = 2f;

    protected override void OnFirstRun()
    {
        if (PlanDelaySeconds > 0) StartRoutine(PlanLater());
        else PlanReminders();
    }

    // Spread over frames so no one frame carries it all: meanwhile a worker makes the culture (the first one
    // made loads the locale data, 5-15 ms) and has the notifications file's JSON code compiled (tens of
    // milliseconds on a start without a compile profile); then the channel, then the batch, each with its write.
    private IEnumerator PlanLater()
    {
        var culture = Task.Run(() =>
        {
            var c = Culture ?? DeviceCulture.Current();
            _ = c.DateTimeFormat.ShortDatePattern;
            LocalNotifications.Prepare();
            return c;
        });
        yield return new WaitRealSeconds(PlanDelaySeconds);
        while (!culture.IsCompleted) yield return null;
        RegisterChannel();
        yield return null;
        PlanBatch(culture.Result);
    }

    /// <summary>Registers the channel and plans a batch of ten when one is due.</summary>
    public void PlanReminders()
    {
        RegisterChannel();
        PlanBatch(Culture ?? DeviceCulture.Current());
    }

    private static void RegisterChannel() =>
        LocalNotifications.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, NotificationImportance.High, ChannelDescription));

    private void PlanBatch(CultureInfo culture)
    {
        var now = Clock();
        var storedDay = Store.GetString(DayToNewNotificationKey);
        if (Store.GetInt(FirstNotificationSendedKey) != 0)
        {
            if (storedDay.Length == 0) return;
            if (TryReadDay(storedDay, culture, out var day) && now < day) return;
        }
        Store.SetInt(FirstNotificationSendedKey, 1);
        var r = phrases.IndexOf(Store.GetString(LastPhraseNotificationKey));
        if (r < 0) r = 0;
        var batch = new (DateTime, string)[BatchDays];
        for (var i = 1; i <= BatchDays; i++)
        {
            r = r != 0 ? 0 : GameRandom.Range(1, phrases.Count);
            batch[i - 1] = (now.AddDays(i), phrases[r]);
        }
        // One write of the notifications file for the whole batch.
        LocalNotifications.ScheduleAll(ChannelId, Title, batch, LargeIcon);
        Store.SetString(LastPhraseNotificationKey, phrases[r]);
        Store.SetString(DayToNewNotificationKey, now.AddDays(BatchDays).ToString("d", culture));
    }

    public void SendSimpleNotification(DateTime time, string text) =>
        LocalNotifications.Schedule(ChannelId, Title, text, time, LargeIcon);

    // A date that no longer reads in the device's format (a change of region) counts as come, so the
    // next batch is planned and the date written again in the current format.
    private static bool TryReadDay(string text, CultureInfo culture, out DateTime day)
    {
        if (DateTime.TryParseExact(text, culture.DateTimeFormat.ShortDatePattern, culture, DateTimeStyles.None, out day)
            || DateTime.TryParse(text, culture, DateTimeStyles.None, out day))
        {
            day = day.Date;
            return true;
        }
        Log.Warning($"PushNotification: the stored day \"{text}\" does not read as a date; planning a new batch.");
        return false;
    }
}

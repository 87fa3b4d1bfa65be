/*
 * Checks how reminders are planned in batches of ten and how stored values decide whether a start
 * plans another batch. Start adds a component with a fixed clock and no delay and runs one frame;
 * the result is read from LocalNotifications and Store. FirstNotificationSended,
 * DayToNewNotification and LastPhraseNotification carry the state from one start to the next.
 * Calling Start twice on one harness therefore acts as a later launch of the same installation.
 */
using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Menus.Services;

[Collection(ServicesCollection.Name)]
public sealed class PushNotificationTests
{
    /// <summary>
    /// Ten days on from 25 January is 4 February, which is where the stored day 2/4/2027 comes
    /// from.
    /// </summary>
    private static readonly DateTime FirstStart = new(2027, 1, 25, 18, 30, 0);
    private static readonly CultureInfo UnitedStates = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The clock always returns the same moment, and a delay of 0 lets a single frame do the
    /// planning. Leaving out the culture gives en-US, so the device's own culture is not used
    /// through this helper.
    /// </summary>
    private static PushNotification Start(MenuServicesHarness h, DateTime now, CultureInfo? culture = null)
    {
        var push = h.Scene.CreateObject("PushNotification").AddComponent(new PushNotification { Clock = () => now, Culture = culture ?? UnitedStates, PlanDelaySeconds = 0 });
        h.Frames();
        return push;
    }

    /// <summary>
    /// Index 0 is the bonus phrase. A text that is not in the list gives -1, which fails both the
    /// range check and the comparison with 0.
    /// </summary>
    private static int PhraseIndex(PushNotification push, ScheduledNotification n) => push.phrases.IndexOf(n.Text);

    [Fact]
    public void The_first_start_plans_ten_daily_reminders_at_its_time_of_day_alternating_with_the_bonus_phrase()
    {
        using var h = new MenuServicesHarness();
        GameRandom.Seed(11);

        var push = Start(h, FirstStart);

        var planned = LocalNotifications.List();
        // The first reminder falls on 26 January at 18:30 and the last on 4 February at 18:30; the
        // comparison also fixes their order in the list.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => FirstStart.AddDays(i)), planned.Select(n => n.FireTime));
        Assert.All(planned, n => Assert.Equal(("channel_id", "Ricochet", "mainicon"), (n.ChannelId, n.Title, n.LargeIcon)));
        var phrases = planned.Select(n => PhraseIndex(push, n)).ToList();
        // Even places hold one of phrases 1 to 4 and odd places the bonus phrase. The tenth
        // reminder, at index 9, is thus the bonus phrase, which is why it is the one stored as
        // last.
        for (var i = 0; i < 10; i += 2)
        {
            Assert.InRange(phrases[i], 1, 4);
            Assert.Equal(0, phrases[i + 1]);
        }
        Assert.Equal("2/4/2027", Store.GetString("DayToNewNotification"));
        Assert.Equal(push.phrases[0], Store.GetString("LastPhraseNotification"));
        Assert.Equal(1, Store.GetInt("FirstNotificationSended"));
        var channel = Assert.Single(LocalNotifications.Channels());
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"), channel);
    }

    [Fact]
    public void The_reminders_are_planned_two_seconds_after_the_first_frame()
    {
        using var h = new MenuServicesHarness();
        // Built by hand because Start sets the delay to 0, and here the default delay is what
        // matters.
        h.Scene.CreateObject("PushNotification").AddComponent(new PushNotification { Clock = () => FirstStart, Culture = UnitedStates });
        h.Frames(100);
        Assert.Empty(LocalNotifications.List());
        Assert.Equal(0, Store.GetInt("FirstNotificationSended"));
        // The culture is made on a worker meanwhile; the channel and the batch then take a frame each.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Frames alone could outrun the worker thread, so each pass also sleeps for a millisecond
        // of real time. The ten-second limit keeps a batch that never arrives from hanging the
        // run; the count below then fails.
        while (LocalNotifications.List().Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            h.Frames();
            Thread.Sleep(1);
        }
        Assert.Equal(10, LocalNotifications.List().Count);
        Assert.Equal("2/4/2027", Store.GetString("DayToNewNotification"));
    }

    [Fact]
    public void The_five_phrases_each_end_with_a_space_and_their_emoji()
    {
        var phrases = new PushNotification().phrases;
        Assert.Equal(["Bonus is waiting for you!", "Hurry up! Need your help!", "Get back into the game!", "You have been challenged!", "A new character is waiting for you!"],
            phrases.Select(p => p[..p.LastIndexOf(' ')]));
        // These emoji lie above 0xFFFF and take two chars each, so ConvertToUtf32 joins the pair
        // that follows the last space.
        Assert.Equal([0x1F60E, 0x1F52B, 0x1F3AE, 0x1F52B, 0x1F920], phrases.Select(p => char.ConvertToUtf32(p, p.LastIndexOf(' ') + 1)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_later_start_before_the_stored_day_plans_nothing(int daysLater)
    {
        using var h = new MenuServicesHarness();
        Start(h, FirstStart);
        var stored = Store.GetString("DayToNewNotification");

        // Nine days and five hours later is 3 February at 23:30, half an hour before the stored
        // day begins.
        Start(h, FirstStart.AddDays(daysLater).AddHours(5));

        Assert.Equal(10, LocalNotifications.List().Count);
        Assert.Equal(stored, Store.GetString("DayToNewNotification"));
    }

    [Fact]
    public void From_the_stored_day_on_the_next_batch_is_planned_and_starts_with_a_random_phrase()
    {
        using var h = new MenuServicesHarness();
        Start(h, FirstStart);
        var restart = new DateTime(2027, 2, 4, 0, 5, 0); // just after midnight of the stored day

        var push = Start(h, restart);

        // The first batch's last reminder, on 4 February at 18:30, is also later than the restart.
        // Matching the time of day leaves it out, so only the ten at 00:05 are counted.
        var next = LocalNotifications.List().Where(n => n.FireTime > restart).Where(n => n.FireTime.TimeOfDay == restart.TimeOfDay).ToList();
        Assert.Equal(10, next.Count);
        // The earlier batch ended on the bonus phrase, so the alternation goes on with one of the
        // others.
        Assert.InRange(PhraseIndex(push, next[0]), 1, 4);
        Assert.Equal(0, PhraseIndex(push, next[1]));
        Assert.Equal("2/14/2027", Store.GetString("DayToNewNotification"));
    }

    [Fact]
    public void A_batch_after_one_that_ended_on_another_phrase_starts_with_the_bonus_phrase()
    {
        using var h = new MenuServicesHarness();
        var phrases = new PushNotification().phrases;
        Store.SetInt("FirstNotificationSended", 1);
        // The stored day is the day of the start itself, which already counts as due.
        Store.SetString("DayToNewNotification", "1/25/2027");
        Store.SetString("LastPhraseNotification", phrases[3]);

        var push = Start(h, FirstStart);

        Assert.Equal(0, PhraseIndex(push, LocalNotifications.List()[0]));
        Assert.InRange(PhraseIndex(push, LocalNotifications.List()[9]), 1, 4);
    }

    [Fact]
    public void The_stored_day_uses_the_devices_short_date_format()
    {
        using var h = new MenuServicesHarness();
        DeviceProfile.SystemLanguage = "German";
        // No culture is given, so it comes from the device language, which must be set before the
        // component is added.
        h.Scene.CreateObject("PushNotification").AddComponent(new PushNotification { Clock = () => FirstStart, PlanDelaySeconds = 0 });
        h.Frames();
        Assert.Equal("04.02.2027", Store.GetString("DayToNewNotification"));
        Assert.Equal("de-DE", DeviceCulture.FromLanguage("German").Name);
    }

    [Fact]
    public void Planned_before_but_no_day_stored_plans_nothing_and_an_unreadable_day_plans_afresh()
    {
        using var h = new MenuServicesHarness();
        // This is the state of a start that has planned before but lost its day: the flag alone
        // blocks planning, while a day that can't be parsed counts as due.
        Store.SetInt("FirstNotificationSended", 1);
        Start(h, FirstStart);
        Assert.Empty(LocalNotifications.List());

        Store.SetString("DayToNewNotification", "not a date");
        Start(h, FirstStart);
        Assert.Equal(10, LocalNotifications.List().Count);
        Assert.Equal("2/4/2027", Store.GetString("DayToNewNotification"));
    }
}

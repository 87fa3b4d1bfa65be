/*
 * Checks which events the analytics manager delivers and in what form. A hook set in the
 * constructor collects each delivered name and field map in sent, while rejected names are looked
 * up in Errors. The first use also schedules a start report for the next frame, so a test's
 * expected list depends on whether it runs frames.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;

namespace QOR.Foundation.Tests.Analytics;

public sealed class AnalyticsManagerTests : HostedTest
{
    private readonly List<(string Name, Dictionary<string, object?>? Fields)> sent = new();

    public AnalyticsManagerTests() => AnalyticsManager.SetLogHook((n, f) => sent.Add((n, f)));

    [Theory]
    [InlineData(1, true)]
    [InlineData(40, true)]
    [InlineData(41, false)]
    [InlineData(0, false)]
    public void Event_names_of_1_to_40_characters_are_delivered(int length, bool delivered)
    {
        AnalyticsManager.Log(new string('e', length), null);

        Assert.Equal(delivered, sent.Any(s => s.Name.Length == length && s.Name.Length > 0));
        // The error must appear exactly when delivery fails, so a name is never dropped silently.
        Assert.Equal(!delivered, Errors.Contains("AnalyticsManager :: Event argument length must be 1 .. 40 characters!"));
    }

    [Theory]
    [InlineData(DevicePlatform.Windows)]
    [InlineData(DevicePlatform.macOS)]
    public void Desktop_players_check_names_but_deliver_nothing(DevicePlatform platform)
    {
        DeviceProfile.Platform = platform;
        AnalyticsManager.Log("Fine", null);
        AnalyticsManager.Log(new string('x', 41), null);
        // The start report would come with this frame, so the empty list covers it too.
        Host.RunFrames(1);

        Assert.Empty(sent);
        // The one error comes from the 41-character name, so names are checked even where nothing
        // is sent.
        Assert.Single(Errors);
    }

    [Fact]
    public void The_hook_gets_the_same_map_and_the_enum_form_sends_its_name_with_a_message_field()
    {
        var fields = new Dictionary<string, object?> { ["k"] = 1 };
        AnalyticsManager.Log("QOR_AdEvent", fields);
        AnalyticsManager.Log(AnalyticsEvents.Promo, "shown");

        Assert.Same(fields, sent[0].Fields);
        Assert.Equal("Promo", sent[1].Name);
        Assert.Equal("shown", sent[1].Fields!["message"]);
    }

    [Fact]
    public void First_use_reports_the_start_next_frame_and_then_every_scene_change_with_the_game_mode()
    {
        AnalyticsManager.Log("First", null);
        Host.RunFrames(1);
        // Set before the scene change because the screen report joins scene name and mode, here to
        // Menu_3.
        AnalyticsManager.game_mode = 3;
        Host.LoadScene(new Scene("Menu"));

        Assert.Equal(new[] { "First", "StartApplication", "LogScreen" }, sent.Select(s => s.Name));
        Assert.Equal("Menu_3", sent[2].Fields!["message"]);
    }

    [Fact]
    public void Fields_convert_to_key_value_text_in_map_order()
    {
        // Pairs are joined by semicolons with none at the end; a null value leaves the text after
        // its colon empty, and a null map gives empty text.
        Assert.Equal("a:1;b:", AnalyticsManager.ConvertFieldsToString(new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }));
        Assert.Equal("", AnalyticsManager.ConvertFieldsToString(null));
        Assert.Equal("x:0.5", AnalyticsManager.ConvertFieldsToString(new Dictionary<string, object?> { ["x"] = 0.5 }));
    }
}

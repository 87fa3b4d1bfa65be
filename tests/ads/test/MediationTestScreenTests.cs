/*
 * Tests the mediation test screen against fake networks. A test builds a configuration, opens the
 * screen in the host's scene, makes fake units load or fail, and reads the rows after a few
 * frames. Rows exist per ad type and network, while a network may own several units, so much of
 * what is checked is how one row speaks for several units.
 */
using System.Text.Json;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Test;
using QOR.Ads.Tests.Mediation;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Test;

public sealed class MediationTestScreenTests : MediationTest
{
    /// <summary>
    /// The two frames give the screen time to set up its list, which the tests read straight away.
    /// </summary>
    private MediationTestScreen Open()
    {
        var screen = MediationTestScreen.Open(Host.ActiveScene!);
        Host.RunFrames(2);
        return screen;
    }

    /// <summary>
    /// Single throws on no match and on two, so this lookup also checks that a network has exactly
    /// one row per type.
    /// </summary>
    private static ElementMediationTest Row(MediationTestScreen screen, AdType type, string network) =>
        screen.list!.RowsOf(type).Single(r => r.network == network);

    [Fact]
    public void Rows_appear_once_the_configuration_arrives_and_prepare_all_mode_lasts_while_the_screen_is_open()
    {
        var screen = Open();
        Assert.Empty(screen.list!.RowsOf(AdType.Rewarded));
        Assert.True(MediationManager.prepare_all_mode);
        // Time alone must not create rows: the list is still empty after 1.1 seconds without a
        // configuration, and filled after the same wait with one.
        Host.RunFor(1.1);
        Assert.Empty(screen.list.RowsOf(AdType.Rewarded));

        // Alpha is entered twice around Beta, so four entries must give three rows.
        Build(FakeNetworks.Settings(Entry("Alpha", "1"), Entry("Beta"), Entry("Alpha", "2"), Entry("Delta")));
        Host.RunFor(1.1);

        // One row per network in order of first appearance; Delta serves no banners but still has its row.
        foreach (var type in ParentMediationTest.Types)
            Assert.Equal(["Alpha", "Beta", "Delta"], screen.list.RowsOf(type).Select(r => r.network));
        Assert.Equal("Alpha | Interstitial", Row(screen, AdType.Interstitial, "Alpha").label!.Value);

        screen.Close();
        // The mode is checked a frame after closing, once the scene has processed the close.
        Host.RunFrames(1);
        Assert.False(MediationManager.prepare_all_mode);
    }

    [Fact]
    public void The_show_button_follows_the_first_ready_unit_of_the_network_and_waits_for_the_next_load_after_a_show()
    {
        // Manual leaves Alpha's requests unanswered until the test calls OnAdLoaded. It must be
        // set before Build, whose frames may already send requests.
        FakeNetworks.Request["Alpha"] = FakeRequest.Manual;
        Build(FakeNetworks.Settings(Entry("Alpha", "1"), Entry("Alpha", "2"), Entry("Beta")), frames: 3);
        var screen = Open();
        var row = Row(screen, AdType.Rewarded, "Alpha");
        Assert.False(row.show!.Interactable);

        // The second unit of the network loads: the row's one button lights up for it.
        FakeNetworks.Agent("Alpha_2", AdType.Rewarded).Self.OnAdLoaded();
        Host.RunFrames(2);
        Assert.True(row.show.Interactable);
        // The row keeps the name of the unit its button will show, made of the network and the
        // entry's id: Alpha with "2" is "Alpha_2".
        Assert.Equal("Alpha_2", row.target);
        Assert.Equal("Idle | Works correctly", row.error!.Value);

        row.show.Click();
        Host.RunFrames(2);
        Assert.Equal(1, FakeNetworks.Agent("Alpha_2", AdType.Rewarded).Shows);
        // Showing uses up Alpha_2, and Alpha_1 has not loaded yet, so the button goes dark until
        // the load below.
        Assert.False(row.show.Interactable);

        FakeNetworks.Agent("Alpha_1", AdType.Rewarded).Self.OnAdLoaded();
        Host.RunFrames(2);
        Assert.True(row.show.Interactable);
    }

    [Fact]
    public void A_failing_unit_shows_its_status_and_message_and_the_figures_count_it()
    {
        FakeNetworks.Request["Beta"] = FakeRequest.Manual;
        Build(FakeNetworks.Settings(Entry("Beta")), frames: 3);
        var screen = Open();
        FakeNetworks.Agent("Beta", AdType.Interstitial).Self.OnAdFailedToLoad("No Fill", -1f);
        Host.RunFrames(2);
        var row = Row(screen, AdType.Interstitial, "Beta");

        Assert.Equal("Error | No Fill", row.error!.Value);
        Assert.False(row.show!.Interactable);
        var details = row.DetailsText();
        Assert.Contains("client 1.0", details, StringComparison.Ordinal);
        // One request and no load so far make 0 of 1, hence 0 percent.
        Assert.Contains("fill 0/1 (0 %)", details, StringComparison.Ordinal);
        Assert.Contains("last error: No Fill", details, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_holds_every_row_and_unit_and_lands_in_the_data_folder()
    {
        // The report goes to a folder of this test's own, so the search below finds no reports
        // from elsewhere. The override is static and is cleared in the finally block even when a
        // check fails.
        var data = Path.Combine(SettingsFolder, "data");
        DataPaths.Override = data;
        try
        {
            Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Gamma")), frames: 3);
            var screen = Open();
            screen.SaveReport();

            var file = Assert.Single(Directory.GetFiles(data, MediationTestReport.FilePrefix + "*.json"));
            using var report = JsonDocument.Parse(File.ReadAllText(file));
            var rewarded = report.RootElement.GetProperty("types").GetProperty("Rewarded");
            Assert.Equal(["Alpha", "Gamma"], rewarded.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("network").GetString()));
            Assert.Equal(2, rewarded.GetProperty("units").GetArrayLength());
            // True because the screen is still open while the report is written.
            Assert.True(report.RootElement.GetProperty("prepare_all").GetBoolean());
            Assert.Equal(2, report.RootElement.GetProperty("networks").GetArrayLength());
            Assert.StartsWith("report saved", screen.notice!.Value, StringComparison.Ordinal);
        }
        finally
        {
            DataPaths.Override = null;
        }
    }
}

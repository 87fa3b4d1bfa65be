/*
 * Stands in for a real ad manager in the provider tests: agents report to it, and it turns the
 * reports into short texts that a test compares as one ordered list.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Promo;

/// <summary>A waterfall manager that only records what its agents report, in order.</summary>
internal sealed class RecordingManager : AdBaseManager
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Tests change this while a banner is up to see when the agent reads it again.
    /// </summary>
    public AdPosition Position = AdPosition.Bottom_Centered;

    public RecordingManager(AdType type) : base(type)
    {
    }

    public override AdPosition GetPosition() => Position;

    public override AdSize GetSize() => AdSize.Standard_banner_320x50;

    public override void OnLoaded(AdAgent agent) => Calls.Add("loaded");

    /// <summary>
    /// The agent's error text is appended, giving for example "failed No Fill Already been shown".
    /// </summary>
    public override void OnFailedToLoad(AdAgent agent) => Calls.Add("failed " + agent.GetError());

    public override void OnShown(AdAgent agent) => Calls.Add("shown");

    public override void OnClick(AdAgent agent) => Calls.Add("click");

    public override void OnCompleted(AdAgent agent) => Calls.Add("completed");

    public override void OnClosed(AdAgent? agent) => Calls.Add("closed");
}

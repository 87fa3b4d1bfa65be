using QOR.ADS.Core;

namespace QOR.ADS.Testing;

/// <summary>A type manager of the test mediation: enabled from the start, ready whenever no full-screen ad plays.</summary>
public sealed class TestAdManager : AdBaseManager
{
    private readonly TestMediation mediation;

    internal TestAdManager(AdType type, TestMediation mediation) : base(type)
    {
        this.mediation = mediation;
        enabled = true;
    }

    public override bool IsReady() => enabled && mediation.IsReady(type);

    public override bool Show(string? network) => mediation.ShowAd(type);

    public override bool Hide() => mediation.HideAd(type);
}

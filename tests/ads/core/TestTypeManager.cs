/*
 * Gives tests two separate switches: IsReady needs both enabled and Ready, while Show answers from
 * Ready alone and records each network asked for, null as empty text.
 */
using QOR.ADS;
using QOR.ADS.Core;

namespace QOR.Ads.Tests.Core;

/// <summary>A type manager whose readiness the test sets.</summary>
internal sealed class TestTypeManager : AdBaseManager
{
    public TestTypeManager(AdType type, bool enabled = true) : base(type) => this.enabled = enabled;

    public bool Ready { get; set; }
    public List<string> Shown { get; } = new();

    public override bool IsReady() => enabled && Ready;

    public override bool Show(string? network)
    {
        Shown.Add(network ?? "");
        return Ready;
    }
}

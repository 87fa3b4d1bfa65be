namespace QOR.ADS.Mediation;

/// <summary>The test adapter reads no parameters; an entry gives only the label its fake ads show.</summary>
[AdProviderSettings]
public sealed class DummyParams
{
    public string label = "";

    public static DummyParams Create(MediationInfo info) => new() { label = info.label ?? "" };
}

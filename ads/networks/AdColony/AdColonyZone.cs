namespace QOR.ADS.Networks.AdColony;

/// <summary>A zone as the simulated AdColony client knows it after configuration.</summary>
public sealed class AdColonyZone
{
    public AdColonyZone(string identifier, bool enabled, bool rewarded)
    {
        Identifier = identifier;
        Enabled = enabled;
        Rewarded = rewarded;
    }

    public string Identifier { get; }
    public bool Enabled { get; }
    public bool Rewarded { get; }
}

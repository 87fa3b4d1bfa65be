namespace QOR.ADS.Networks.AdColony;

/// <summary>The simulated AdColony client's app options.</summary>
public sealed class AdColonyOptions
{
    public bool TestMode { get; set; }
    public bool DisableLogging { get; set; }
    public bool GdprRequired { get; set; }
    public string GdprConsentString { get; set; } = "";
}

namespace QOR.ADS.Mediation;

/// <summary>The StartApp adapter's parameters from an entry's settings (the member names are the network's own).</summary>
[AdProviderSettings]
public sealed class StartAppParams
{
    public const string demo_application_id = "YOUR_APPLICATION_ID";

    public string accountID = "";
    public string aplicationID = "";

    public static StartAppParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new StartAppParams { aplicationID = demo_application_id };
        var s = AdapterSettings.Read(info, nameof(StartAppProvider));
        return new StartAppParams { accountID = s.Text(nameof(accountID)), aplicationID = s.Text(nameof(aplicationID)) };
    }
}

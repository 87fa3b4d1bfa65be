/*
 * Supplies the app id and token that KidozProvider starts its client with, from the demo pair or
 * from settings looked up by field name, so renaming a field also changes the setting it reads.
 */
namespace QOR.ADS.Mediation;

/// <summary>The Kidoz adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class KidozParams
{
    public const string demo_app_id = "7";
    public const string demo_token = "ricochetdemotoken0123456789abcde";

    public string AppID = "";
    public string Token = "";

    public static KidozParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new KidozParams { AppID = demo_app_id, Token = demo_token };
        var s = AdapterSettings.Read(info, nameof(KidozProvider));
        return new KidozParams { AppID = s.Text(nameof(AppID)), Token = s.Text(nameof(Token)) };
    }
}

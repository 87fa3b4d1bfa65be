using QOR.ADS.Mediation;

namespace QOR.ADS.TargetAd;

/// <summary>The cross-promotion network as the mediation finds it: the key "QORTarget" and the factory.</summary>
[AdsProviderNet(AdNetwork.QORTarget)]
public sealed class QORTargetProvider : TargetAdProvider
{
    public static IAdProvider Create() => new QORTargetProvider();
}

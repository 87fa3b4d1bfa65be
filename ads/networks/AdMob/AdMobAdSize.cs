namespace QOR.ADS.Networks.AdMob;

/// <summary>A banner size of the simulated AdMob client; the smart banner spans the screen's width.</summary>
public readonly record struct AdMobAdSize(int Width, int Height, bool IsSmart = false)
{
    public static AdMobAdSize SmartBanner => new(0, 0, true);

    internal AdSize ToAdSize() => IsSmart ? AdSize.Smart_banner : new AdSize(Width, Height);
}

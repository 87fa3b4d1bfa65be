namespace QOR.ADS.Networks.AdColony;

/// <summary>One loaded interstitial of the simulated AdColony client, for one zone.</summary>
public sealed class AdColonyAd
{
    internal AdColonyAd(string zoneId, FullScreenSlot slot)
    {
        ZoneId = zoneId;
        Slot = slot;
    }

    public string ZoneId { get; }
    internal FullScreenSlot Slot { get; }
    public bool Expired => Slot.IsDestroyed;

    /// <summary>Shows the ad; an expired ad shows nothing.</summary>
    public void Show() => Slot.Show();
}

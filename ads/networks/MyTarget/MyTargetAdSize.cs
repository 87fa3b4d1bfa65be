namespace QOR.ADS.Networks.MyTarget;

/// <summary>The banner formats of the simulated myTarget client.</summary>
public enum MyTargetAdSize
{
    Size320x50,
    Size300x250,
    Size728x90,
}

namespace QOR.ADS;

/// <summary>A set of ad types; bit <c>1 &lt;&lt; AdType</c> stands for that type.</summary>
[Flags]
public enum AdTypeFlags
{
    None = 0,
    Small = 1,
    Interstitial = 2,
    Rewarded = 4,
    Native = 8,
    Everything = 15,
}

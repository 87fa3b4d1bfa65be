namespace QOR.ADS;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top_Centered = 0,
    Top_Left = 1,
    Top_Right = 2,
    Bottom_Centered = 3,
    Bottom_Left = 4,
    Bottom_Right = 5,
    /// <summary>No position given: keep the current one.</summary>
    Undefined = 9,
}

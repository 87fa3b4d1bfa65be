namespace QOR.ADS.Mediation;

/// <summary>Content settings handed to the networks.</summary>
public sealed class AdContentSettings
{
    public bool taggedForChildren;
    public bool designedForFamilies;
    public ContentRating contentRating;
}

namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>The simulated SuperAwesome client's video ads; the end of a video is its reward.</summary>
public static class SuperAwesomeVideo
{
    public static readonly SuperAwesomePlayer Player = new(video: true);
}

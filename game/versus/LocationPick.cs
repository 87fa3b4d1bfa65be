using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Progress;

namespace Ricochet.Game.Versus;

/// <summary>
/// Which location's look a versus arena takes: a random one below the highest open location, so the newest
/// location the player reached is kept for the campaign, unless only location 0 is open.
/// </summary>
public static class LocationPick
{
    /// <summary>The highest location whose first level is open (its key reads -1 or more); 0 when none.</summary>
    public static int HighestOpen(int locationCount)
    {
        var highest = 0;
        for (var i = 0; i < locationCount; i++)
            if (Store.GetInt(SaveKeys.Level(16 * i)) >= -1) highest = i;
        return highest;
    }

    public static int Pick(int locationCount) => GameRandom.Range(0, HighestOpen(locationCount));
}

/*
 * Checks that each Key except None has a raylib code, so a key added to the enum without a mapping
 * fails here.
 */
using Raylib_cs;
using Ricochet.Engine.Input;

namespace Ricochet.Engine.Tests.Input;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void EveryKeyHasARaylibCode()
    {
        var unmapped = Enum.GetValues<Key>().Where(k => k != Key.None && RaylibInputSource.ToRaylib(k) == KeyboardKey.Null);
        Assert.Empty(unmapped);
        Assert.Equal(KeyboardKey.Zero, RaylibInputSource.ToRaylib(Key.D0));
        Assert.Equal(KeyboardKey.Escape, RaylibInputSource.ToRaylib(Key.Escape));
    }
}

/*
 * Checks the value types for ads: equality, text form and pixel conversion of AdSize, and how
 * AdTypeFlags follows from AdType.
 */
using Ricochet.Engine.Platform;
using System.Numerics;
using QOR.ADS;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Core;

public sealed class AdTypesTests
{
    /// <summary>
    /// The rows cover a named size against the same numbers, swapped sides, one differing side, and
    /// the default value against zero by zero.
    /// </summary>
    public static TheoryData<AdSize, AdSize, bool> Pairs => new()
    {
        { AdSize.Standard_banner_320x50, new AdSize(320, 50), true },
        { new AdSize(320, 50), new AdSize(50, 320), false },
        { new AdSize(320, 50), new AdSize(320, 90), false },
        { AdSize.Smart_banner, new AdSize(1, 1), true },
        { default, new AdSize(0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Sizes_are_equal_by_both_sides_and_every_comparison_agrees(AdSize a, AdSize b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
        // Hash codes are compared for equal sizes only, since unequal ones may share a hash.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Theory]
    [InlineData(320, 50, "(320 : 50)")]
    [InlineData(300, 250, "(300 : 250)")]
    [InlineData(728, 90, "(728 : 90)")]
    [InlineData(-1, 0, "(-1 : 0)")]
    public void Text_form(int w, int h, string text) => Assert.Equal(text, new AdSize(w, h).ToString());

    [Theory]
    [InlineData(DevicePlatform.Android)]
    [InlineData(DevicePlatform.Windows)]
    public void Pixels_follow_the_screen_density_and_the_empty_size_stays_empty(DevicePlatform platform)
    {
        DeviceProfile.Platform = platform;
        // A density of 320 doubles the size: 320 by 50 becomes 640 by 100, so a density of 160
        // maps one unit to one pixel. The platform is varied to show that it does not change the
        // result.
        Screen.SetWindowSize(Screen.Width, Screen.Height, 320f);
        try
        {
            Assert.Equal(new Vector2(640, 100), AdSize.Standard_banner_320x50.ConvertToPixels());
            Assert.Equal(new Vector2(640, 100), AdSize.ConvertToPixels(AdSize.Standard_banner_320x50));
            Assert.Equal(Vector2.Zero, AdSize.ConvertToPixels(default));
            // ToVector2 ignores the density: 728 by 90 stays as it is on the same screen.
            Assert.Equal(new Vector2(728, 90), AdSize.IAB_leaderboard_728x90.ToVector2());
        }
        finally
        {
            // Platform and screen size are static state, so they are put back even when an
            // assertion fails.
            DeviceProfile.Reset();
            Screen.Reset();
        }
    }

    [Fact]
    public void Each_flag_is_the_bit_of_its_type()
    {
        // Parsing by name ties the two enums together: a type without a flag of the same name
        // throws, and a flag with another bit fails the comparison.
        foreach (var type in new[] { AdType.Small, AdType.Interstitial, AdType.Rewarded, AdType.Native })
            Assert.Equal(1 << (int)type, (int)Enum.Parse<AdTypeFlags>(type.ToString()));
        Assert.Equal(AdTypeFlags.Everything, AdTypeFlags.Small | AdTypeFlags.Interstitial | AdTypeFlags.Rewarded | AdTypeFlags.Native);
    }
}

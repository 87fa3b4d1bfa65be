/*
 * Checks the static helpers of Utils: hashing, dropping numeric character references, appending to
 * arrays, the fade rate and stored time stamps. The time tests share one key, "t", in Store: a
 * stamp is written there, by Utils or by hand, and HasTimePassed reads it back and adds the delay.
 * Where no usable time comes out, the caller's default must be the answer.
 */
using System.Globalization;
using Ricochet.Engine.Storage;

namespace QOR.Foundation.Tests.Utility;

public sealed class UtilsTests : HostedTest
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5Sum_is_lower_case_hex_of_the_utf8_bytes(string text, string digest)
    {
        Assert.Equal(digest, Utils.Md5Sum(text));
        Assert.Throws<ArgumentNullException>(() => Utils.Md5Sum(null!));
    }

    /// <summary>
    /// A reference runs from "&amp;#" to the next semicolon, so in "&amp;#&amp;#39;x" both openers
    /// go and x stays. Without a closing semicolon the text is left as it is, as with "&amp;#40".
    /// </summary>
    [Theory]
    [InlineData("Tom&#39;s", "Toms")]
    [InlineData("a&#1;b&#22;c", "abc")]
    [InlineData("&#&#39;x", "x")]
    [InlineData("no ref &# here", "no ref &# here")]
    [InlineData("x&#39;y&#40", "xy&#40")]
    [InlineData("", "")]
    public void UnencodeHtml_drops_numeric_references(string input, string expected) =>
        Assert.Equal(expected, Utils.UnencodeHtml(input));

    [Fact]
    public void CopyAndAddToEnd_appends_to_a_copy()
    {
        Assert.Equal(new[] { 5 }, Utils.CopyAndAddToEnd<int>(null, 5));
        Assert.Equal(new[] { 5 }, Utils.CopyAndAddToEnd(Array.Empty<int>(), 5));
        var old = new[] { 1, 2 };
        Assert.Equal(new[] { 1, 2, 3 }, Utils.CopyAndAddToEnd(old, 3));
        Assert.Equal(new[] { 1, 2 }, old);
    }

    /// <summary>
    /// A distance of 1 covered in 0.5 gives a rate of 1 / 0.5 = 2.
    /// </summary>
    [Fact]
    public void CalcMultiplier_is_the_rate_over_the_distance() =>
        Assert.Equal(2f, Utils.CalcMultiplier(1f, 0f, 0.5f));

    [Fact]
    public void Time_stamps_are_stored_as_negative_local_binary_and_read_back()
    {
        Utils.SetCurrentTimeToPref("t");
        var text = Store.GetString("t");
        var value = long.Parse(text, CultureInfo.InvariantCulture);
        Assert.True(value < 0); // the local-time mark is the sign bit
        Assert.True(Math.Abs((DateTime.FromBinary(value) - DateTime.Now).TotalSeconds) < 5);
        // The save is queued for the next frame, not done inside the call.
        Assert.True(NextFrameCall.Contains(Store.Save));

        // Each default is the opposite of the expected answer, so a failed read can't pass for a
        // right one.
        Assert.False(Utils.HasTimePassed("t", TimeSpan.FromHours(1), true));
        Assert.True(Utils.HasTimePassed("t", TimeSpan.FromHours(-1), false));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    public void HasTimePassed_gives_the_default_for_missing_or_bad_stamps(string stored)
    {
        // The long number has 23 digits and overflows a long, so parsing must fail quietly like
        // the other two.
        Store.SetString("t", stored);
        Assert.True(Utils.HasTimePassed("t", TimeSpan.Zero, true));
        Assert.False(Utils.HasTimePassed("t", TimeSpan.Zero, false));
    }

    [Fact]
    public void A_stamp_plus_a_huge_delay_gives_the_default_instead_of_throwing()
    {
        // Now plus TimeSpan.MaxValue lies beyond the last DateTime, so plain addition would throw.
        Store.SetString("t", DateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        Assert.True(Utils.HasTimePassed("t", TimeSpan.MaxValue, true));
    }
}

/*
 * Tests the store links, icon paths and application alias that ConstSettings builds. The platform
 * comes from DeviceProfile.Platform, which a test sets before the call; HostedTest resets it
 * between tests. Tests that touch the disk first open a TempDataFolder, so paths resolve inside a
 * temporary folder.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;

namespace QOR.Foundation.Tests.Utility;

public sealed class ConstSettingsTests : HostedTest
{
    /// <summary>
    /// Android and iOS each have their own link form; the desktop platforms give an empty string
    /// and not null.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, PlatformValue.Android, "market://details?id=com.a.b")]
    [InlineData(DevicePlatform.iOS, PlatformValue.IOS, "https://apps.apple.com/app/idcom.a.b")]
    [InlineData(DevicePlatform.Windows, PlatformValue.WindowsDesktop, "")]
    [InlineData(DevicePlatform.macOS, PlatformValue.MacDesktop, "")]
    public void Market_links_follow_the_platform(DevicePlatform platform, PlatformValue value, string url)
    {
        DeviceProfile.Platform = platform;
        Assert.Equal(value, Utils.GetTargetPlatform());
        Assert.Equal(url, ConstSettings.GetMarketURL("com.a.b"));
    }

    [Fact]
    public void Short_or_null_aliases()
    {
        // An alias of one character counts as empty: it gives "" and an error line, while null
        // throws.
        Assert.Equal("", ConstSettings.GetMarketURL("x"));
        Assert.Contains("ConstSettings: GetMarketURL( app_alias ) is empty", Errors);
        Assert.Throws<ArgumentNullException>(() => ConstSettings.GetMarketURL(null!));
    }

    /// <summary>
    /// The referrer is a single query value, so its own = and &amp; are escaped as %3D and %26. An
    /// empty or null medium or campaign is left out with its separator, while an empty source drops
    /// the whole referrer even when the other two are given.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, "", "m", "c", "market://details?id=com.a.b")]
    [InlineData(DevicePlatform.Android, "s", "m", "c", "market://details?id=com.a.b&referrer=utm_source%3Ds%26utm_medium%3Dm%26utm_campaign%3Dc")]
    [InlineData(DevicePlatform.Android, "s", "", "c", "market://details?id=com.a.b&referrer=utm_source%3Ds%26utm_campaign%3Dc")]
    [InlineData(DevicePlatform.Android, "s", null, null, "market://details?id=com.a.b&referrer=utm_source%3Ds")]
    [InlineData(DevicePlatform.iOS, "s", "m", "c", "https://apps.apple.com/app/idcom.a.b")]
    [InlineData(DevicePlatform.Windows, "s", "m", "c", "")]
    public void UTM_links_add_the_referrer_on_Android_only(DevicePlatform platform, string source, string? medium, string? campaign, string url)
    {
        DeviceProfile.Platform = platform;
        Assert.Equal(url, ConstSettings.GetUTMLink("com.a.b", source, medium, campaign));
    }

    /// <summary>
    /// "com.app.one/extra" is cut at the slash to "com.app.one", and ".png" is then added.
    /// </summary>
    [Theory]
    [InlineData("com.app.one/extra", "com.app.one.png")]
    [InlineData("com.app.two", "com.app.two.png")]
    public void Icon_path_uses_the_alias_up_to_its_first_slash(string alias, string file)
    {
        using var data = new TempDataFolder();
        var path = ConstSettings.GetStorageIconPath(alias);
        Assert.Equal(data.Path + "/QORPromo/" + file, path);
        // Asking for the path also creates the folder, so callers can write to the path straight
        // away.
        Assert.True(Directory.Exists(data.Path + "/QORPromo/"));
    }

    /// <summary>
    /// Cutting at the first slash is not enough here: "../../escape" would still leave "..", and
    /// "/rooted" would leave an empty name. The backslash is a separator on Windows. The answer is
    /// null, so callers must check for it.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("..")]
    [InlineData("/rooted")]
    [InlineData("a\\b")]
    public void Icon_path_refuses_aliases_that_would_leave_the_folder(string alias)
    {
        using var data = new TempDataFolder();
        Assert.Null(ConstSettings.GetStorageIconPath(alias));
    }

    /// <summary>
    /// The id is used only if the record parses, names this bundle and has a non-empty id. Each
    /// other row breaks one of these conditions and gives "".
    /// </summary>
    [Theory]
    [InlineData("{\"bundle\":\"com.ricochet.shooter\",\"id\":\"123456\"}", "123456")]
    [InlineData("{\"bundle\":\"com.other\",\"id\":\"123456\"}", "")]
    [InlineData("{\"bundle\":\"com.ricochet.shooter\",\"id\":\"\"}", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void The_iOS_alias_comes_from_a_record_meant_for_this_bundle(string? resource, string alias)
    {
        // The null row registers nothing, so it covers a missing resource.
        if (resource != null) Resources.Register("IdentifierIOS", resource);
        DeviceProfile.Platform = DevicePlatform.iOS;
        Assert.Equal(alias, ConstSettings.GetApplicationAlias());
        // An explicit platform argument wins over the profile, which is still iOS here; for
        // Android the alias is the bundle name itself.
        Assert.Equal("com.ricochet.shooter", ConstSettings.GetApplicationAlias(PlatformValue.Android));
    }
}

using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace QOR;

/// <summary>The application alias the maker's servers know this app by, store links and the icon store.</summary>
public static class ConstSettings
{
    public const string IconFolderName = "QORPromo";

    /// <summary>Address of the iOS store's web pages; app pages follow as "/app/id" + number.</summary>
    public static string ios_store_url = "https://apps.apple.com";

    public static string GetApplicationAlias() => GetApplicationAlias(Utils.GetTargetPlatform());

    public static string GetApplicationAlias(PlatformValue platform)
    {
        var identifier = DeviceProfile.ApplicationIdentifier;
        if (platform != PlatformValue.IOS) return identifier;
        var record = IdentifierIOS.data;
        return record.bundle == identifier && !string.IsNullOrEmpty(record.id) ? record.id : string.Empty;
    }

    public static string GetMarketURL(string app_alias)
    {
        ArgumentNullException.ThrowIfNull(app_alias);
        if (app_alias.Length < 2)
        {
            Log.Error("ConstSettings: GetMarketURL( app_alias ) is empty");
            return string.Empty;
        }
        return Utils.GetTargetPlatform() switch
        {
            PlatformValue.MacDesktop or PlatformValue.WindowsDesktop => string.Empty,
            PlatformValue.IOS => ios_store_url + "/app/id" + app_alias,
            _ => "market://details?id=" + app_alias,
        };
    }

    /// <summary>The market link with a campaign referrer, on Android only; the parameters go in unescaped.</summary>
    public static string GetUTMLink(string app_alias, string? utm_source, string? utm_medium, string? utm_campaign)
    {
        var url = GetMarketURL(app_alias);
        if (url.Length == 0 || string.IsNullOrEmpty(utm_source) || Utils.GetTargetPlatform() != PlatformValue.Android) return url;
        url += "&referrer=utm_source%3D" + utm_source;
        if (!string.IsNullOrEmpty(utm_medium)) url += "%26utm_medium%3D" + utm_medium;
        if (!string.IsNullOrEmpty(utm_campaign)) url += "%26utm_campaign%3D" + utm_campaign;
        return url;
    }

    /// <summary>
    /// The cached icon file of an app: the icon folder + the alias up to its first "/" + ".png".
    /// Null when the folder cannot be made or the name would leave the folder.
    /// </summary>
    public static string? GetStorageIconPath(string alias)
    {
        var dir = DataPaths.DataFolder + "/" + IconFolderName + "/";
        try
        {
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Create storage icon");
            return null;
        }
        if (alias == null) return null;
        var slash = alias.IndexOf('/');
        var name = slash >= 0 ? alias[..slash] : alias;
        // Aliases come from the promo server: keep them to one plain file name inside the folder.
        if (name.Length == 0 || name == "." || name == ".." || name.IndexOf('\\') >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Error("ConstSettings: no icon path for the alias \"" + alias + "\"");
            return null;
        }
        return dir + name + ".png";
    }
}

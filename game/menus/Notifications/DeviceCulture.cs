using System.Globalization;
using Ricochet.Engine.Device;

namespace Ricochet.Game.Menus;

/// <summary>The culture of the device's system language, whose short date format the reminders' stored dates use.</summary>
public static class DeviceCulture
{
    /// <summary>The device's system language by its English name ("English", "German", ...).</summary>
    public static string SystemLanguage() => DeviceProfile.SystemLanguage;

    public static CultureInfo Current() => FromLanguage(SystemLanguage());

    /// <summary>
    /// The specific culture of a language named in English ("German" gives de-DE); the invariant
    /// culture when the name is unknown.
    /// </summary>
    public static CultureInfo FromLanguage(string? englishName)
    {
        if (string.IsNullOrWhiteSpace(englishName)) return CultureInfo.InvariantCulture;
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.NeutralCultures))
        {
            if (culture.Name.Length == 0 || !string.Equals(culture.EnglishName, englishName, StringComparison.OrdinalIgnoreCase)) continue;
            try { return CultureInfo.CreateSpecificCulture(culture.Name); }
            catch (CultureNotFoundException) { return culture; }
        }
        return CultureInfo.InvariantCulture;
    }
}

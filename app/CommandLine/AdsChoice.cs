using System.Globalization;

namespace Ricochet.App.CommandLine;

/// <summary>
/// What <c>--ads MODE</c> installs behind the ads bridge: the real mediation over the registered
/// adapters (default), the always-filling test mediation, nothing, or the development configurations
/// of the test adapter (dev:0 one entry, dev:1 thirty in three tiers, dev:2 with the promo network).
/// </summary>
internal readonly record struct AdsChoice(AdsChoice.Kind Mode, int DevMode)
{
    public enum Kind
    {
        Mediation,
        Test,
        Off,
        Dev,
    }

    public const string Usage = "\"mediation\" (default), \"test\", \"off\" or \"dev[:0|1|2]\"";

    public static bool TryParse(string? text, out AdsChoice choice)
    {
        choice = new AdsChoice(Kind.Mediation, 0);
        switch (text)
        {
            case null or "mediation": return true;
            case "test": choice = new AdsChoice(Kind.Test, 0); return true;
            case "off": choice = new AdsChoice(Kind.Off, 0); return true;
            case "dev": choice = new AdsChoice(Kind.Dev, 0); return true;
        }
        if (text.StartsWith("dev:", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var mode) && mode is >= 0 and <= 2)
        {
            choice = new AdsChoice(Kind.Dev, mode);
            return true;
        }
        return false;
    }
}

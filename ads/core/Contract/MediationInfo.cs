namespace QOR.ADS.Mediation;

/// <summary>
/// One provider entry of the configuration: a network, a variant label, the adapter's settings
/// text and a priority tier. Two entries are equal when network and label are equal.
/// </summary>
public sealed class MediationInfo : IMediationInfo, IEquatable<MediationInfo>
{
    /// <summary>Settings text that selects the network's published test identifiers.</summary>
    public const string demo_id = "DEMO";

    public string net = "";
    public string label = "";
    /// <summary>The adapter's parameters as JSON, "DEMO", empty, or null when a download left it out.</summary>
    public string? settings = "";
    public int lvl;

    public MediationInfo()
    {
    }

    public MediationInfo(string? net, string? label, string? settings, int lvl = 0)
    {
        this.net = net ?? "";
        this.label = label ?? "";
        this.settings = settings;
        this.lvl = lvl;
    }

    public string identifier => string.IsNullOrEmpty(label) ? net : net + "_" + label;

    public string network => net;

    public string arguments => settings ?? "";

    public int level => lvl;

    public bool IsDemo() => settings == demo_id;

    /// <summary>
    /// Blocked by an entry that equals the identifier, or by an entry ending in "*" that begins with
    /// the network key (the whole entry, star included, is compared as a prefix, so "AdMob*" blocks every AdMob entry).
    /// </summary>
    public bool IsBlocked(string[]? blacklist)
    {
        if (blacklist == null) return false;
        var id = identifier;
        foreach (var entry in blacklist)
        {
            if (string.IsNullOrEmpty(entry)) continue;
            if (entry.EndsWith('*'))
            {
                if (entry.StartsWith(net, StringComparison.Ordinal)) return true;
            }
            else if (entry == id) return true;
        }
        return false;
    }

    /// <summary>The promo fallback entry appended to every waterfall that uses the promo network.</summary>
    public static MediationInfo CreateQORTargetLow() => new(AdNetwork.QORTarget, "Endless", "", 0);

    public MediationInfo Clone() => new(net, label, settings, lvl);

    public bool Equals(MediationInfo? other) =>
        other is not null && string.Equals(net, other.net, StringComparison.Ordinal) && string.Equals(label, other.label, StringComparison.Ordinal);

    // Kept obsolete for callers of the older interface, which compared entries as objects.
#pragma warning disable CS0809
    [Obsolete("Use Equals with MediationInfo instead")]
    public override bool Equals(object? obj) => obj is MediationInfo other && Equals(other);
#pragma warning restore CS0809

    public override int GetHashCode() => identifier.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => string.IsNullOrEmpty(settings) ? identifier + " with no settings" : identifier + " with " + settings;
}

namespace QOR.ADS;

/// <summary>Read-only view of one configured provider entry.</summary>
public interface IMediationInfo
{
    string network { get; }
    /// <summary>The entry's settings text.</summary>
    string arguments { get; }
    string identifier { get; }
    int level { get; }
}

namespace QOR.ADS.Core;

/// <summary>The state of one ad unit agent, and of one network's initialisation.</summary>
public enum AdStatus : byte
{
    /// <summary>Agent: not loading, ready if the ad is cached. Network: initialised.</summary>
    Idle = 0,
    /// <summary>Agent: a request is running. Network: initialising.</summary>
    Loading = 1,
    /// <summary>Agent: the request ran past its time limit. Network: initialisation cancelled after 5 s.</summary>
    Timeout = 2,
    /// <summary>Agent: the last request failed; waiting before a retry.</summary>
    Error = 3,
    /// <summary>Agent: created, or its network is not usable yet. Network: not yet initialised.</summary>
    Pending = 4,
    /// <summary>Agent: its entry is blacklisted. Network: initialisation failed, or the network failed to be created.</summary>
    InitFailed = 5,
    /// <summary>Agent: the network cannot serve this ad type.</summary>
    NotSupportedType = 6,
    /// <summary>Agent: switched off by hand while pending.</summary>
    Ignored = 7,
    /// <summary>Agent: switched off by hand.</summary>
    Skiped = 8,
    /// <summary>Agent: just created, not yet requested.</summary>
    FirstStart = 9,
    /// <summary>Agent: ad held by the network, not yet reported.</summary>
    Cached = 10,
}

using QOR.ADS.Core;

namespace QOR.ADS.Mediation;

/// <summary>
/// Stands at a waterfall position whose entry cannot load (blacklisted, unsupported type, failed or
/// pending network), so that every position has a status and a message.
/// </summary>
public sealed class AdAgentInvalid : AdAgent
{
    public AdAgentInvalid(AdBaseManager manager, int index, AdStatus status, string? message)
    {
        ArgumentNullException.ThrowIfNull(manager);
        type = status;
        this.message = message;
        status_time_stamp = -1f;
        SetManager(manager, index);
        manager.SetAgent(index, this);
    }

    public override string GetMediationInfo() => "";

    public override string GetNetwork() =>
        manager?.mediationInfos is { } infos && index >= 0 && index < infos.Length ? infos[index]?.net ?? "" : "";

    public override void ShowAd() => throw new NotImplementedException("An invalid agent cannot show.");
}

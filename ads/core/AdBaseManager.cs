using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>
/// What the facade asks of one ad type's waterfall manager: readiness, showing, hiding, the on/off
/// switch and the status lists. The mediation's managers derive from it; tests derive stand-ins.
/// </summary>
public abstract class AdBaseManager
{
    public readonly AdType type;
    protected bool enabled;

    protected AdBaseManager(AdType type) => this.type = type;

    public bool IsEnabled() => enabled;

    /// <summary>Switches the manager on or off (<see cref="MediationManager.Enable"/>).</summary>
    public virtual void SetEnabled(bool value) => enabled = value;

    /// <summary>True when at least one agent is idle with a cached ad.</summary>
    public abstract bool IsReady();

    public bool Show() => Show(null);

    public abstract bool Show(string? network);

    public virtual bool Hide() => false;

    public virtual IReadOnlyList<IAdStatus> GetStatus() => [];

    public virtual IReadOnlyList<IMediationInfo> GetOrder() => [];
}

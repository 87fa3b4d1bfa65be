namespace QOR;

/// <summary>A second name for the ads facade, kept for callers of the older name.</summary>
public class ManagerGoogle : AdsManager
{
    protected ManagerGoogle()
    {
    }
}

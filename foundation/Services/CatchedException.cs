namespace QOR;

/// <summary>A caught failure dressed for the log: "prefix Type - message", with the original stack.</summary>
public class CatchedException : Exception
{
    public readonly Exception e;

    public CatchedException(string prefix, Exception e)
        : base(prefix + " " + (e ?? throw new ArgumentNullException(nameof(e))).GetType().Name + " - " + e.Message, e)
    {
        this.e = e;
    }

    public override string? StackTrace => e.StackTrace + "\n^^^";

    public override string? Source
    {
        get => e.Source;
        set => base.Source = value;
    }
}

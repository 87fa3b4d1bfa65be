namespace Ricochet.Engine.Input;

/// <summary>One owner's hold on the back button; disposing it releases the hold (twice is harmless).</summary>
public sealed class BackClaim : IDisposable
{
    internal BackClaim(string owner, Func<bool> handler)
    {
        Owner = owner;
        Handler = handler;
    }

    public string Owner { get; }
    internal Func<bool> Handler { get; }
    public bool IsReleased { get; private set; }

    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        BackButton.Release(this);
    }
}

using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Input;

/// <summary>
/// The platform's back button (Escape, or a gamepad's B) as a stack of claims: whoever owns the top of the
/// screen claims it while it shows and releases the claim when it goes. A press goes to the most recent live
/// claim; a handler that returns false passes the press to the claim below. Dispatched once per frame, after
/// the input is polled, as an input event (what a handler creates starts on the next frame).
/// </summary>
public static class BackButton
{
    private static readonly List<BackClaim> Claims = new();

    /// <summary>Live claims, bottom first.</summary>
    public static int ClaimCount => Claims.Count;

    /// <summary>Claims the back button for <paramref name="owner"/> (its name goes to the trace) until the claim is disposed.</summary>
    public static BackClaim Claim(string owner, Func<bool> onBack)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var claim = new BackClaim(owner, onBack);
        Claims.Add(claim);
        return claim;
    }

    internal static void Release(BackClaim claim) => Claims.Remove(claim);

    /// <summary>Hands one press to the claims from the top; returns the owner that took it, or null.</summary>
    public static string? Dispatch()
    {
        for (var i = Claims.Count - 1; i >= 0; i--)
        {
            if (i >= Claims.Count) continue; // a handler released claims above it
            var claim = Claims[i];
            bool taken;
            try { taken = claim.Handler(); }
            catch (Exception e) when (Host.Current is not { RethrowCallbackErrors: true })
            {
                Log.Error($"Back button handler of {claim.Owner} failed: {e}");
                taken = true;
            }
            if (!taken) continue;
            if (Trace.IsOpen) Trace.Write("back", ("owner", claim.Owner));
            return claim.Owner;
        }
        if (Trace.IsOpen) Trace.Write("back", ("owner", null));
        return null;
    }

    internal static void Reset() => Claims.Clear();
}

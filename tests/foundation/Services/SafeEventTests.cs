/*
 * Tests SafeEvent, a handler list used with += and -= like a C# event. The handlers A, B and
 * Throws append a letter and the argument to the shared calls list, so its content shows who ran
 * and in which order. Errors from the base class shows what was logged for handlers that failed.
 */
namespace QOR.Foundation.Tests.Services;

public sealed class SafeEventTests : HostedTest
{
    private readonly List<string> calls = new();
    private void A(int x) => calls.Add("A" + x);
    private void B(int x) => calls.Add("B" + x);
    /// <summary>
    /// Records before it throws, so the failed call is visible as well.
    /// </summary>
    private void Throws(int x) { calls.Add("T" + x); throw new InvalidOperationException("boom"); }

    [Fact]
    public void Same_handler_twice_is_kept_once_and_called_once()
    {
        // Starts as null, as an unused event does; the first += creates the list.
        SafeEvent<Action<int>>? ev = null;
        ev += A;
        ev += A;
        ev += B;
        ev!.Invoke(1);

        Assert.Equal(2, ev.Count);
        Assert.Equal(new[] { "A1", "B1" }, calls);
    }

    [Fact]
    public void A_throwing_handler_is_called_once_removed_and_the_later_handlers_still_run()
    {
        SafeEvent<Action<int>>? ev = null;
        ev += A;
        ev += Throws;
        ev += B;
        ev!.Invoke(1);
        ev.Invoke(2);

        // T1 without a T2 shows that the failing handler was dropped after the first raise.
        Assert.Equal(new[] { "A1", "T1", "B1", "A2", "B2" }, calls);
        Assert.Equal(2, ev.Count);
    }

    [Fact]
    public void A_call_that_cannot_be_made_is_logged_as_SafeEvent_and_dropped()
    {
        SafeEvent<Action<int>>? ev = null;
        ev += A;
        ev += B;
        ev!.Invoke(); // wrong argument count

        // The missing argument fails for A and for B, so both are removed though neither body ran.
        Assert.Equal(0, ev.Count);
        Assert.Contains(Errors, e => e.StartsWith("SafeEvent TargetParameterCountException - ", StringComparison.Ordinal));
        Assert.Empty(calls);
    }

    [Fact]
    public void Removing_the_last_handler_leaves_an_empty_list_not_null()
    {
        SafeEvent<Action<int>>? ev = null;
        ev -= A; // nothing to remove from
        Assert.Null(ev);
        ev += A;
        // Adding null changes nothing, so the -= below removes the only handler.
        ev += null;
        ev -= A;

        Assert.NotNull(ev);
        Assert.Equal(0, ev!.Count);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_does_not_cut_the_raise_short()
    {
        SafeEvent<Action<int>>? ev = null;
        Action<int>? self = null;
        // Replaces ev while Invoke is still going through the handlers; B must be reached all the
        // same.
        self = x => { calls.Add("S" + x); ev -= self; };
        ev += self;
        ev += B;
        ev!.Invoke(1);

        Assert.Equal(new[] { "S1", "B1" }, calls);
        Assert.Equal(1, ev.Count);
    }

    [Fact]
    public void Only_delegate_types_are_accepted()
    {
        // Delegate is the abstract base class with no signature to call, and it is refused when
        // the object is constructed.
        Assert.Throws<ArgumentException>(() => new SafeEvent<Delegate>());
    }
}

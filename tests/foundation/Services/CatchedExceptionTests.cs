/*
 * Checks how CatchedException wraps an exception for the log, and that Utils.LogException writes
 * that form as a single error line.
 */
namespace QOR.Foundation.Tests.Services;

public sealed class CatchedExceptionTests : HostedTest
{
    /// <summary>
    /// Really throws the exception, because one that is only constructed has a null StackTrace and
    /// there would be nothing to compare.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("m"); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void Message_names_prefix_short_type_and_message_and_keeps_the_original_stack()
    {
        var inner = Thrown();
        var caught = new CatchedException("P", inner);

        Assert.Equal("P InvalidOperationException - m", caught.Message);
        // The wrapper shows the inner stack, not its own, and closes it with a marker line.
        Assert.Equal(inner.StackTrace + "\n^^^", caught.StackTrace);
        Assert.Equal(inner.Source, caught.Source);
        Assert.Same(inner, caught.e);
    }

    [Fact]
    public void LogException_writes_one_error_line_with_the_message_first()
    {
        Utils.LogException(Thrown(), "SafeEvent");
        var line = Assert.Single(Errors);
        Assert.StartsWith("SafeEvent InvalidOperationException - m\n", line, StringComparison.Ordinal);
        Assert.EndsWith("^^^", line, StringComparison.Ordinal);
    }
}

/*
 * Sends addresses to UrlOpener.Open and reads from the sandbox what was launched, traced and
 * logged. There are three outcomes: web addresses are launched, store links are only recorded, and
 * the rest is refused. In each case one call is traced, so a test can tell them apart by its
 * operation.
 */
using Ricochet.Engine.Services;

namespace Ricochet.Engine.Tests.Services;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/app?id=1")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void An_allowed_address_goes_to_the_opener_as_one_argument(string url)
    {
        using var sandbox = new ServiceSandbox();

        Assert.True(UrlOpener.Open(url));

        var (program, arguments) = Assert.Single(sandbox.Launched);
        // The expected program comes from OpenerCommand, so the test does not name one itself.
        Assert.Equal(UrlOpener.OpenerCommand(url).Program, program);
        // The address arrives unchanged, capitals included, as a single argument.
        Assert.Equal([url], arguments);
        var call = Assert.Single(sandbox.Calls);
        Assert.Equal(("url", "open", url), (call.Service, call.Operation, call.Field("url")));
    }

    [Theory]
    [InlineData("market://details?id=com.ricochet.shooter")]
    [InlineData("ITMS-APPS://apps.example.com/app/id123")]
    public void A_store_link_is_traced_and_logged_but_never_launched(string url)
    {
        using var sandbox = new ServiceSandbox();

        // The result is false although the link was recognised, because nothing was opened; the
        // trace says "store" and not "refused".
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(sandbox.Launched);
        var call = Assert.Single(sandbox.Calls);
        Assert.Equal(("store", url), (call.Operation, call.Field("url")));
        Assert.Contains(sandbox.Logs, line => line.Message.Contains(url));
    }

    /// <summary>
    /// Covers other schemes, plain paths, a missing scheme, a leading space, white space inside the
    /// address and text that looks like an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--version")]
    public void Other_addresses_are_refused_and_nothing_is_started(string url)
    {
        using var sandbox = new ServiceSandbox();

        Assert.False(UrlOpener.Open(url));

        Assert.Empty(sandbox.Launched);
        Assert.Equal("refused", Assert.Single(sandbox.Calls).Operation);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_as_not_opened()
    {
        using var sandbox = new ServiceSandbox { LaunchSucceeds = false };

        Assert.False(UrlOpener.Open("https://example.com"));
        // The address was allowed and the launch tried, so the failure shows in the "started"
        // field, which holds the text "False".
        Assert.Equal("False", Assert.Single(sandbox.Calls).Field("started"));
    }
}

/*
 * Checks which addresses the application hands to its opener and what happens when that opener
 * fails. Each test starts a headless host and swaps the opener for a delegate, so no real browser
 * is started. The first compares the return value, the addresses received, the application's own
 * record and the log; the second makes the delegate throw.
 */
namespace Reliability.Tests.Hosting;

/// <summary>
/// Web addresses come from content (the privacy policy, the terms of use, the store page); every one reaches the
/// browser through the application's opener, which passes on absolute http and https addresses only.
/// </summary>
public sealed class WebAddressTests
{
    /// <summary>
    /// A null second value means the address is refused. Otherwise it is the normalised form:
    /// scheme and host in lower case, path case kept, outer spaces dropped, and a space or quote
    /// inside escaped as %20 or %22.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/terms?lang=en#top", "http://example.com/terms?lang=en#top")]
    [InlineData("HTTPS://Example.COM/Store", "https://example.com/Store")]
    [InlineData("  https://example.com/padded  ", "https://example.com/padded")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("example.com/privacy", null)]
    [InlineData("//example.com/privacy", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:\\Windows\\System32\\calc.exe", null)]
    [InlineData("\\\\server\\share\\run.exe", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("data:text/html,<script>alert(1)</script>", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("market://details?id=com.example.game", null)]
    [InlineData("steam://run/1", null)]
    [InlineData("-a https://example.com", null)]
    [InlineData("https//example.com", null)]
    public void OnlyAbsoluteHttpAndHttpsAddressesReachTheBrowser(string? address, string? opened)
    {
        using var host = new HeadlessHost();
        var browser = new List<Uri>();
        host.Application.UrlOpener = browser.Add;

        var result = host.Application.OpenUrl(address);

        Assert.Equal(opened is not null, result);
        Assert.Equal(opened is null ? [] : [opened], browser.Select(uri => uri.AbsoluteUri));
        Assert.Equal(opened is null ? [] : [opened], host.Application.OpenedUrls);
        // A null address interpolates as empty text, so the message expected for it is "Refused to
        // open ''", the same as for an empty one.
        if (opened is null)
            Assert.True(host.Captured.Contains(LogLevel.Warning, $"Refused to open '{address}'"));
        else
            Assert.Contains(browser[0].Scheme, new[] { Uri.UriSchemeHttp, Uri.UriSchemeHttps });
    }

    [Fact]
    public void ABrowserThatFailsToStartIsLoggedAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        host.Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser installed");

        // OpenUrl has to catch the opener's exception and turn it into false; if it escaped, the
        // test would end here.
        Assert.False(host.Application.OpenUrl("https://example.com/privacy"));
        Assert.True(host.Captured.Contains(LogLevel.Warning, "no browser installed"));
    }
}

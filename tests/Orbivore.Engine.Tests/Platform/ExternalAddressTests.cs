using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Platform;

namespace Orbivore.Engine.Tests.Platform;

public sealed class ExternalAddressTests
{
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("file:///etc/passwd", "'file'")]
    [InlineData("/etc/passwd", "'file'")]
    [InlineData("javascript:alert(1)", "'javascript'")]
    [InlineData("ftp://files.example.com/a", "'ftp'")]
    [InlineData("mailto:someone@example.com", "'mailto'")]
    [InlineData("example.com/terms", "not a valid absolute address")]
    [InlineData("--help", "not a valid absolute address")]
    [InlineData("http://", "not a valid absolute address")]
    [InlineData("https://user:secret@example.com/", "user name or password")]
    [InlineData("https://example.com/a b", "spaces or control characters")]
    [InlineData("https://example.com/\n--new-window", "spaces or control characters")]
    public void NonWebAddressesAreRefused(string? address, string reason)
    {
        Assert.False(ExternalAddress.TryValidate(address, out var uri, out string why));
        Assert.Null(uri);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void OverlongAddressesAreRefused() =>
        Assert.False(ExternalAddress.TryValidate("https://example.com/" + new string('a', 3000), out _, out _));

    [Theory]
    [InlineData("https://example.com/terms", "https://example.com/terms")]
    [InlineData("http://example.com:8080/a?b=c#d", "http://example.com:8080/a?b=c#d")]
    [InlineData("HTTPS://EXAMPLE.COM/Privacy", "https://example.com/Privacy")]
    [InlineData("https://example.com/a;rm$(x)`y`", "https://example.com/a;rm$(x)%60y%60")]
    public void WebAddressesAreAcceptedInTheirCanonicalForm(string address, string canonical)
    {
        Assert.True(ExternalAddress.TryValidate(address, out var uri, out _));
        Assert.Equal(canonical, uri!.AbsoluteUri);
    }

    [Fact]
    public void TheBrowserGetsTheAddressAsOneArgumentWithoutAShell()
    {
        Assert.True(ExternalAddress.TryValidate("https://example.com/a;echo$IFS'hi'&b=1", out var uri, out _));
        var info = SystemBrowserOpener.CreateStartInfo(uri!);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(uri!.AbsoluteUri, info.FileName);
            return;
        }

        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { uri!.AbsoluteUri }, info.ArgumentList.ToArray());
        Assert.Equal(string.Empty, info.Arguments);
        Assert.Throws<ArgumentException>(() => SystemBrowserOpener.CreateStartInfo(new Uri("file:///etc/passwd")));
    }

    [Fact]
    public void RefusedAddressesAreLoggedAndNeverReachTheOpener()
    {
        using var host = new HeadlessHost();
        using var log = Log.CaptureOnThisThread();
        var platform = EngineRuntime.Current.GetSystem<PlatformSystem>();
        var opener = Assert.IsType<RecordingAddressOpener>(platform.AddressOpener);

        Assert.False(SystemBrowser.Open("file:///home/player/.ssh/id_rsa"));
        Assert.False(SystemBrowser.Open("javascript:alert(1)\nforged log line"));
        Assert.Empty(opener.Opened);
        Assert.Equal(2, platform.RefusedAddressCount);
        Assert.Equal(2, log.Count(LogType.Warning));
        Assert.True(log.Contains(LogType.Warning, "Refused to open the external address 'file:///home/player/.ssh/id_rsa'"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains('\n', StringComparison.Ordinal));

        Assert.True(SystemBrowser.Open("https://example.com/privacy"));
        Assert.Equal("https://example.com/privacy", Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void AnOpenerThatThrowsIsReportedAsNotOpened()
    {
        using var host = new HeadlessHost();
        using var log = Log.CaptureOnThisThread();
        var platform = EngineRuntime.Current.GetSystem<PlatformSystem>();
        platform.AddressOpener = new ThrowingOpener();
        Assert.False(platform.OpenExternalAddress("https://example.com/"));
        Assert.Equal(1, log.Count(LogType.Exception));
    }

    private sealed class ThrowingOpener : IExternalAddressOpener
    {
        public bool Open(Uri address) => throw new InvalidOperationException("no browser");
    }
}

/*
 * Checks which addresses may be opened, the reachability override, the device facts and the
 * clipboard. The URL opener and the reachability override are static, so the tests that replace
 * them put them back in a finally block.
 */
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Tests.Platform;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://flinkit.example/link.html?ref=battle~ABC", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        var before = Application.UrlOpener;
        var handed = new List<Uri>();
        // Collects addresses in a list in place of the real opener, so running the test starts no
        // browser or mail program.
        Application.UrlOpener = handed.Add;
        try
        {
            Assert.Equal(opened, Application.OpenUrl(url));
            Assert.Equal(opened ? 1 : 0, handed.Count);
        }
        finally
        {
            Application.UrlOpener = before;
        }
    }

    [Fact]
    public void ReachabilityCanBeOverridden()
    {
        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        }
        finally
        {
            Application.InternetReachabilityOverride = null;
        }
    }

    [Fact]
    public void DeviceFactsAreFilledAndTheClipboardKeepsText()
    {
        Assert.False(string.IsNullOrWhiteSpace(Application.Version));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.Model));
        Assert.True(DeviceInfo.MemorySizeMegabytes > 0);

        Clipboard.Text = "code-1234";
        Assert.Equal("code-1234", Clipboard.Text);
    }
}

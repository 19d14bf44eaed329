using Platform.Web;

namespace Platform.Tests.Web;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacypolicy", UrlOutcome.Recorded)]
    [InlineData("http://example.com/gps?id=1", UrlOutcome.Recorded)]
    [InlineData("", UrlOutcome.Refused)]
    [InlineData("file:///etc/passwd", UrlOutcome.Refused)]
    [InlineData("javascript:alert(1)", UrlOutcome.Refused)]
    [InlineData("/etc/passwd", UrlOutcome.Refused)]
    [InlineData("--help", UrlOutcome.Refused)]
    [InlineData("https://example.com/a b", UrlOutcome.Refused)]
    [InlineData("https://example.com/\n--new-window", UrlOutcome.Refused)]
    [InlineData("market://details?id=x", UrlOutcome.Refused)]
    [InlineData("https://", UrlOutcome.Refused)]
    public void Only_http_and_https_addresses_reach_the_launcher(string address, UrlOutcome outcome)
    {
        var opener = new UrlOpener();
        using var log = DebugLog.Capture();

        var taken = opener.Open(address);

        Assert.Equal(outcome == UrlOutcome.Recorded, taken);
        Assert.Equal([new UrlRequest(address, outcome)], opener.Requests);
        Assert.Single(log.Lines);
        Assert.StartsWith("(Platform/UrlOpener): ", log.Lines[0].Message);
    }

    [Fact]
    public void Without_xdg_open_on_the_path_nothing_starts_and_one_line_says_so()
    {
        var empty = Directory.CreateTempSubdirectory("lanerunner-path-");
        try
        {
            var opener = new UrlOpener(new XdgOpenLauncher(name => name == "PATH" ? empty.FullName : null));
            using var log = DebugLog.Capture();

            Assert.False(opener.Open("https://example.com/"));

            Assert.Equal(UrlOutcome.NoOpener, opener.Requests[0].Outcome);
            Assert.Contains("xdg-open is not installed", Assert.Single(log.Lines).Message);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}

/*
 * Checks which addresses UrlOpener lets through and how they are handed to the desktop's own
 * opener. An opener made without a launcher only records what it accepts, so the address rules can
 * be tested without starting a program. The launcher tests pass in their own lookup for
 * environment variables and point PATH at a temporary folder, which keeps the programs installed
 * on the machine out of play. Outcomes are read from Requests and from the captured log.
 */
using Platform.Storage;
using Platform.Web;

namespace Platform.Tests.Web;

public class UrlOpenerTests
{
    /// <summary>
    /// Refusals cover other schemes, bare paths, text that looks like a command option, addresses
    /// with a space or line break, and a scheme with no host.
    /// </summary>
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
        // Refused addresses are kept in Requests too, unchanged, and each call writes exactly one
        // log line whatever the outcome.
        Assert.Equal([new UrlRequest(address, outcome)], opener.Requests);
        Assert.Single(log.Lines);
        Assert.StartsWith("(Platform/UrlOpener): ", log.Lines[0].Message);
    }

    [Theory]
    [InlineData(DesktopKind.Xdg, "xdg-open")]
    [InlineData(DesktopKind.MacOS, "open")]
    public void Without_the_desktops_opener_on_the_path_nothing_starts_and_one_line_says_so(DesktopKind desktop, string program)
    {
        var empty = Directory.CreateTempSubdirectory("lanerunner-path-");
        try
        {
            // The lookup answers only for PATH and gives null for other names. With an empty
            // folder there, the opener cannot be found even where it is installed.
            var opener = new UrlOpener(BrowserLauncher.For(desktop, name => name == "PATH" ? empty.FullName : null));
            using var log = DebugLog.Capture();

            Assert.False(opener.Open("https://example.com/"));

            Assert.Equal(UrlOutcome.NoOpener, opener.Requests[0].Outcome);
            Assert.Contains($"{program} is not installed", Assert.Single(log.Lines).Message);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(DesktopKind.Xdg, "xdg-open")]
    [InlineData(DesktopKind.MacOS, "open")]
    public void The_desktops_opener_gets_the_address_as_its_one_argument_and_no_shell_reads_it(DesktopKind desktop, string program)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("lanerunner-opener-");
        try
        {
            // A stand-in for the opener that writes down the arguments it was given, one a line.
            var log = Path.Combine(folder.FullName, "arguments.txt");
            var standIn = Path.Combine(folder.FullName, program);
            // Writes the number of arguments and then each one on its own line. The text goes to a
            // temporary name and is renamed when complete, so the wait below cannot read a
            // half-written file.
            File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{log}.tmp' && mv '{log}.tmp' '{log}'\n");
            File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Holds characters a shell would act on: a semicolon, an ampersand, a command
            // substitution and backticks. Had a shell read it, the argument would arrive split or
            // altered.
            const string Address = "https://example.com/a;b?q=$(id)&r=`id`";
            var opener = new UrlOpener(BrowserLauncher.For(desktop, name => name == "PATH" ? folder.FullName : null));

            Assert.True(opener.Open(Address));

            Assert.Equal(UrlOutcome.Opened, opener.Requests[0].Outcome);
            // The opener is a process of its own, which may still be running when Open returns.
            // The wait lasts up to 200 x 50 ms, about ten seconds, before the read below fails for
            // lack of a file.
            for (var i = 0; i < 200 && !File.Exists(log); i++)
            {
                Thread.Sleep(50);
            }

            // The count of 1 shows that the address was not split. It arrives in the escaped form
            // of AbsoluteUri, not as the raw text passed in.
            Assert.Equal(["1", new Uri(Address).AbsoluteUri], File.ReadAllLines(log));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Windows_opens_addresses_through_its_shell_and_the_others_through_their_opener()
    {
        // A null Program means there is no opener to look up by name, which is the case only for
        // Windows.
        Assert.Equal(
            [null, "open", "xdg-open"],
            new[] { DesktopKind.Windows, DesktopKind.MacOS, DesktopKind.Xdg }.Select(d => BrowserLauncher.For(d).Program));
    }
}

/*
 * Pins how a time server setting of the form HOST[:PORT] is read, checked and chosen. TryParse
 * reports a problem as text, Parse throws a FormatException with that same text, and the
 * constructor applies the host and port rules with an ArgumentException. Resolve picks the text to
 * parse from an option, an environment variable or the public pool.
 */
using MobileGameSystems.LiveOps;

namespace MobileGameSystems.Tests.LiveOps;

public sealed class TimeServerAddressTests
{
    /// <summary>
    /// Outer spaces are trimmed, while letter case and a trailing dot are kept. A missing port
    /// becomes 123, and ToString writes the port as a plain number, so "LOCALHOST:00123" comes back
    /// as "LOCALHOST:123".
    /// </summary>
    [Theory]
    [InlineData("time.example.org", "time.example.org", 123)]
    [InlineData("127.0.0.1:4123", "127.0.0.1", 4123)]
    [InlineData("  ntp-1.example.org:1  ", "ntp-1.example.org", 1)]
    [InlineData("localhost.:65535", "localhost.", 65535)]
    [InlineData("LOCALHOST:00123", "LOCALHOST", 123)]
    public void Host_and_optional_port_are_read(string text, string host, int port)
    {
        var address = TimeServerAddress.Parse(text);

        Assert.Equal((host, port), (address.Host, address.Port));
        Assert.Equal($"{host}:{port}", address.ToString());
    }

    /// <summary>
    /// 65536 is read as a number and refused for its range, while 123456 is refused as text, as the
    /// quotes in the message show. A space after the colon is not trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, "the value is empty")]
    [InlineData("   ", "the value is empty")]
    [InlineData(":123", "the host is empty")]
    [InlineData("host:", "the port '' is not a whole number")]
    [InlineData("host:0", "the port 0 is not")]
    [InlineData("host:65536", "the port 65536 is not")]
    [InlineData("host:123456", "the port '123456' is not")]
    [InlineData("host:12a", "the port '12a' is not")]
    [InlineData("host:-1", "the port '-1' is not")]
    [InlineData("host: 12", "the port ' 12' is not")]
    [InlineData("[::1]:123", "IPv6 addresses are not supported")]
    [InlineData("::1", "IPv6 addresses are not supported")]
    [InlineData("bad_host", "is not a host name or IPv4 address")]
    [InlineData("-leading.example.org", "is not a host name or IPv4 address")]
    [InlineData("a..b", "is not a host name or IPv4 address")]
    [InlineData("host name:123", "is not a host name or IPv4 address")]
    [InlineData("sixty-four-characters-long-label-is-one-more-than-dns-allows-xxx.org", "is not a host name")]
    public void Value_that_is_not_host_and_port_is_refused_with_what_is_wrong(string? text, string problem)
    {
        Assert.False(TimeServerAddress.TryParse(text, out var address, out var error));

        Assert.Null(address);
        // A null text is interpolated as nothing, so that row expects the message to begin with
        // time server ''.
        Assert.StartsWith($"time server '{text}' is not HOST[:PORT]: ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Equal(error, Assert.Throws<FormatException>(() => TimeServerAddress.Parse(text!)).Message);
    }

    [Theory]
    [InlineData("", 123)]
    [InlineData("host", 0)]
    [InlineData("host", 70000)]
    [InlineData("a/b", 123)]
    public void Constructor_refuses_what_parsing_refuses(string host, int port)
    {
        // Assert.Throws wants this exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail.
        Assert.Throws<ArgumentException>(() => new TimeServerAddress(host, port));
    }

    [Theory]
    [InlineData("option.example.org:10", "env.example.org:20", "option.example.org:10")]
    [InlineData(null, "env.example.org:20", "env.example.org:20")]
    [InlineData(null, "env.example.org", "env.example.org:123")]
    [InlineData(null, "", "pool.ntp.org:123")]
    [InlineData(null, null, "pool.ntp.org:123")]
    public void Option_comes_before_the_environment_and_the_public_pool_comes_last(string? option, string? environment, string expected)
    {
        // Any other variable name yields a wrong host, so asking for a different name shows in the
        // result. An empty value counts as unset and falls through to the pool.
        var address = TimeServerAddress.Resolve(option, name => name == "LANERUNNER_TIME_SERVER" ? environment : "wrong.example.org:1");

        Assert.Equal(expected, address.ToString());
    }

    [Fact]
    public void Bad_environment_value_is_refused()
    {
        // A bad value stops the resolution instead of giving way to the pool, and the message
        // quotes it.
        var error = Assert.Throws<FormatException>(() => TimeServerAddress.Resolve(null, _ => "host:99999"));

        Assert.Contains("host:99999", error.Message, StringComparison.Ordinal);
    }
}

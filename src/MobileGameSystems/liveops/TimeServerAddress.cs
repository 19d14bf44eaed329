using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace MobileGameSystems.LiveOps;

/// <summary>
/// Where <see cref="ReceiveDateTime"/> asks for the time: a host name or IPv4 address and a UDP port.
/// Given as "HOST[:PORT]" by the game's <c>--time-server</c> option or the
/// <c>LANERUNNER_TIME_SERVER</c> environment variable; a public NTP pool on port 123 otherwise.
/// </summary>
public sealed record TimeServerAddress
{
    /// <summary>The NTP port, used when a setting names none.</summary>
    public const int DefaultPort = 123;

    /// <summary>The public NTP pool asked when nothing else is set.</summary>
    public const string DefaultHost = "pool.ntp.org";

    /// <summary>The environment variable that can name the server.</summary>
    public const string EnvironmentVariable = "LANERUNNER_TIME_SERVER";

    private const int MaxHostLength = 253;
    private const int MaxLabelLength = 63;

    /// <summary>A server address; <paramref name="host"/> and <paramref name="port"/> are checked as
    /// <see cref="Parse"/> checks them.</summary>
    /// <exception cref="ArgumentException">The host is not a host name or IPv4 address, or the port is
    /// outside 1 to 65535.</exception>
    public TimeServerAddress(string host, int port = DefaultPort)
    {
        ArgumentNullException.ThrowIfNull(host);
        var problem = HostProblem(host) ?? PortProblem(port);
        if (problem is not null)
        {
            throw new ArgumentException($"time server '{host}:{port}': {problem}");
        }

        Host = host;
        Port = port;
    }

    /// <summary>The public NTP pool on port 123.</summary>
    public static TimeServerAddress Default { get; } = new(DefaultHost, DefaultPort);

    /// <summary>The host name or IPv4 address.</summary>
    public string Host { get; }

    /// <summary>The UDP port, 1 to 65535.</summary>
    public int Port { get; }

    /// <summary>Reads "HOST[:PORT]"; the port defaults to 123.</summary>
    /// <exception cref="FormatException">The text is not HOST[:PORT]; the message says what is wrong.</exception>
    public static TimeServerAddress Parse(string text) =>
        TryParse(text, out var address, out var error) ? address : throw new FormatException(error);

    /// <summary>Reads "HOST[:PORT]"; on failure <paramref name="error"/> says what is wrong, in a sentence
    /// fit to show to whoever gave the setting.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out TimeServerAddress? address, out string error)
    {
        address = null;
        var value = text?.Trim() ?? string.Empty;
        var host = value;
        var port = DefaultPort;
        string? problem = null;
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (value.Length == 0)
        {
            problem = "the value is empty";
        }
        else if (colon != value.LastIndexOf(':') || value.StartsWith('['))
        {
            problem = "IPv6 addresses are not supported; give a host name or an IPv4 address";
        }
        else if (colon >= 0)
        {
            host = value[..colon];
            var portText = value[(colon + 1)..];
            if (portText.Length is 0 or > 5 || !portText.All(char.IsAsciiDigit))
            {
                problem = $"the port '{portText}' is not a whole number from 1 to 65535";
            }
            else
            {
                port = int.Parse(portText, NumberStyles.None, CultureInfo.InvariantCulture);
                problem = PortProblem(port);
            }
        }

        if (value.Length > 0)
        {
            problem ??= HostProblem(host);
        }
        if (problem is not null)
        {
            error = $"time server '{text}' is not HOST[:PORT]: {problem}";
            return false;
        }

        error = string.Empty;
        address = new TimeServerAddress(host, port);
        return true;
    }

    /// <summary>
    /// The server the settings name: <paramref name="option"/> (the <c>--time-server</c> value) when
    /// given, else the <see cref="EnvironmentVariable"/> read through <paramref name="environment"/> when
    /// set, else <see cref="Default"/>.
    /// </summary>
    /// <exception cref="FormatException">The value given is not HOST[:PORT].</exception>
    public static TimeServerAddress Resolve(string? option, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (option is not null)
        {
            return Parse(option);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? Default : Parse(fromEnvironment);
    }

    /// <summary>"HOST:PORT".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Host}:{Port}");

    private static string? PortProblem(int port) =>
        port is >= 1 and <= 65535 ? null : $"the port {port} is not a whole number from 1 to 65535";

    private static string? HostProblem(string host)
    {
        if (host.Length == 0)
        {
            return "the host is empty";
        }

        var name = host.EndsWith('.') ? host[..^1] : host;
        if (name.Length is 0 or > MaxHostLength)
        {
            return $"the host must have 1 to {MaxHostLength} characters";
        }

        foreach (var label in name.Split('.'))
        {
            if (label.Length is 0 or > MaxLabelLength || label.StartsWith('-') || label.EndsWith('-') || !label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return $"the host '{host}' is not a host name or IPv4 address (letters, digits and hyphens in dot-separated parts)";
            }
        }

        return null;
    }
}

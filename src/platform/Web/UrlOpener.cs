namespace Platform.Web;

/// <summary>
/// The platform's way to open a web address in the browser. Only absolute <c>http</c> and <c>https</c>
/// addresses with a host and without white space or control characters are passed to the
/// <see cref="Launcher"/>; anything else is refused with a log line. Every request is kept, with its
/// outcome, in <see cref="Requests"/>. A new opener records and opens nothing until a host gives it a real
/// launcher, so tests and tools never start a browser by accident.
/// </summary>
public sealed class UrlOpener
{
    /// <summary>The longest address passed on.</summary>
    public const int MaxLength = 2048;

    private readonly List<UrlRequest> requests = [];

    /// <summary>Creates an opener over <paramref name="launcher"/> (a <see cref="UrlRecorder"/> when null).</summary>
    public UrlOpener(IUrlLauncher? launcher = null) => Launcher = launcher ?? new UrlRecorder();

    /// <summary>What shows the checked addresses.</summary>
    public IUrlLauncher Launcher { get; set; }

    /// <summary>Every request so far, in order, with what became of it.</summary>
    public IReadOnlyList<UrlRequest> Requests => requests;

    /// <summary>Opens <paramref name="address"/> when it is an http or https address; true when the
    /// launcher took it (opened or recorded).</summary>
    public bool Open(string? address)
    {
        var text = address ?? string.Empty;
        UrlOutcome outcome;
        if (TryCheck(text, out var uri, out var problem))
        {
            outcome = Launcher.Launch(uri);
            if (outcome == UrlOutcome.Recorded)
            {
                DebugLog.Info($"(Platform/UrlOpener): recorded, not opened: {uri.AbsoluteUri}");
            }
        }
        else
        {
            outcome = UrlOutcome.Refused;
            DebugLog.Warning($"(Platform/UrlOpener): refused to open '{Printable(text)}': {problem}");
        }

        requests.Add(new UrlRequest(text, outcome));
        return outcome is UrlOutcome.Opened or UrlOutcome.Recorded;
    }

    /// <summary>Checks <paramref name="address"/>: an absolute http or https address with a host, at most
    /// <see cref="MaxLength"/> characters, without white space or control characters.</summary>
    public static bool TryCheck(string address, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address))
        {
            problem = "the address is empty";
            return false;
        }

        if (address.Length > MaxLength)
        {
            problem = $"the address is longer than {MaxLength} characters";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                problem = "the address holds white space or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            problem = "only http and https addresses are opened";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "the address has no host";
            return false;
        }

        uri = parsed;
        problem = string.Empty;
        return true;
    }

    private static string Printable(string text)
    {
        var shown = text.Length > 80 ? text[..80] + "..." : text;
        return new string([.. shown.Select(static c => char.IsControl(c) ? '?' : c)]);
    }
}

namespace Platform.Web;

/// <summary>A launcher that opens nothing: it answers <see cref="UrlOutcome.Recorded"/>, so the opener's
/// <see cref="UrlOpener.Requests"/> keep what would have been opened.</summary>
public sealed class UrlRecorder : IUrlLauncher
{
    /// <inheritdoc />
    public UrlOutcome Launch(Uri address) => UrlOutcome.Recorded;
}

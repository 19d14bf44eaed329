namespace Platform.Web;

/// <summary>Hands a checked http or https address to whatever shows it.</summary>
public interface IUrlLauncher
{
    /// <summary>Shows <paramref name="address"/>, or says why not. Never throws.</summary>
    UrlOutcome Launch(Uri address);
}

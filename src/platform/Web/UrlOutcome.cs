namespace Platform.Web;

/// <summary>What became of a request to open an address.</summary>
public enum UrlOutcome
{
    /// <summary>The desktop's opener was started with the address.</summary>
    Opened,

    /// <summary>The address was noted and not opened (tests, headless and isolated runs).</summary>
    Recorded,

    /// <summary>The address was not an http or https address and was not passed on.</summary>
    Refused,

    /// <summary>The address was fine but the desktop has no opener.</summary>
    NoOpener,
}

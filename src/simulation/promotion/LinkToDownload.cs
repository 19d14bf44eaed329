using Platform;

/// <summary>A plain button that opens one fixed store link.</summary>
internal sealed class LinkToDownload : Component
{
    /// <summary>The store page opened on this build.</summary>
    public string playStoreAddress = Engagement.PlayStoreAddress;

    /// <summary>The iOS store page, kept for an iOS build; not opened here.</summary>
    public string IOSStoreAddress = string.Empty;

    /// <summary>Opens <see cref="playStoreAddress"/>; bound to the button's press.</summary>
    public void LinkPressed() => Loop.Urls.Open(playStoreAddress);
}

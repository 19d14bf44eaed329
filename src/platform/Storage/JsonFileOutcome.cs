namespace Platform.Storage;

/// <summary>What reading a <see cref="JsonFileStore{T}"/> came to.</summary>
public enum JsonFileOutcome
{
    /// <summary>There is no file.</summary>
    Absent,

    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>The file was read but for the values named, which were dropped; the file as it was is kept aside.</summary>
    Salvaged,

    /// <summary>Nothing of the file could be read (or it is too large); it is kept aside.</summary>
    Unreadable,

    /// <summary>The file could not be opened (or is no regular file); it is left as it is.</summary>
    Unopenable,
}

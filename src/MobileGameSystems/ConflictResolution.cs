namespace MobileGameSystems;

public static partial class DataSaveLoad
{
    /// <summary>
    /// Chooses the record to keep when a local and a remote save of the same file disagree. Only a second,
    /// remote store would call it; the local file is the only store today, so it is never called.
    /// </summary>
    /// <typeparam name="T">The record type.</typeparam>
    /// <param name="localData">The local save, or null when there is none.</param>
    /// <param name="remoteData">The remote save, or null when there is none.</param>
    /// <returns>The record to use.</returns>
    public delegate T? ConflictResolution<T>(SaveDataWrapper<T>? localData, SaveDataWrapper<T>? remoteData);
}

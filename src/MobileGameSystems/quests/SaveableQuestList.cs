namespace MobileGameSystems.Quests;

/// <summary>
/// The list of current quests: a <see cref="QuestList"/> that remembers when its quests were last
/// refreshed and saves itself, as a <see cref="SavedQuestsData"/> record, to the save file
/// <see cref="saveFileName"/>. The quest selector reads the file and rebuilds the list.
/// </summary>
public partial class SaveableQuestList : QuestList
{
    /// <summary>The name of the list's save file in the persistent data folder.</summary>
    public string saveFileName = string.Empty;

    /// <summary>An empty list.</summary>
    public SaveableQuestList()
    {
    }

    /// <summary>A list authored with <paramref name="authored"/> (normally none).</summary>
    public SaveableQuestList(IEnumerable<Quest> authored)
        : base(authored)
    {
    }

    /// <summary>The moment of the last refresh of the current quests (the selector stores a UTC moment);
    /// the earliest representable moment until the first refresh or load.</summary>
    public DateTime LastQuestUpdate { get; set; } = DateTime.MinValue;

    /// <summary>Saves the list through the save-file service, before returning: one record per quest in
    /// order and the ticks of <see cref="LastQuestUpdate"/>. The service logs "Successfully saved" or, after
    /// a warning, "Failed to save"; a failed save leaves the file as it was.</summary>
    public void SaveQuests() =>
        DataSaveLoad.SaveObject(saveFileName, new SavedQuestsData(quests, LastQuestUpdate.Ticks), forceLocal: false, callback: null);
}

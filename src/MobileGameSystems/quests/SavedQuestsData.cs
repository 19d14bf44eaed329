namespace MobileGameSystems.Quests;

public partial class SaveableQuestList
{
    /// <summary>
    /// The quest list's save record, kept in the save file under the member names of its fields: one
    /// <see cref="Quest.SavedQuestData"/> per quest in list order, then the refresh moment as ticks.
    /// </summary>
    public class SavedQuestsData
    {
        /// <summary>One record per quest, in list order.</summary>
        public List<Quest.SavedQuestData> savedQuestData = [];

        /// <summary><see cref="LastQuestUpdate"/> as ticks (100-nanosecond intervals since 0001-01-01
        /// 00:00), with no time-zone mark.</summary>
        public long lastQuestTime;

        /// <summary>An empty record, for reading a save file.</summary>
        public SavedQuestsData()
        {
        }

        /// <summary>The record of <paramref name="quests"/> in order, and the refresh moment's ticks.</summary>
        public SavedQuestsData(IEnumerable<Quest> quests, long lastQuestTime)
        {
            ArgumentNullException.ThrowIfNull(quests);
            foreach (var quest in quests)
            {
                savedQuestData.Add(quest.GetSavedQuest());
            }

            this.lastQuestTime = lastQuestTime;
        }
    }
}

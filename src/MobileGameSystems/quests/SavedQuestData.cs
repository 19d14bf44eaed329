namespace MobileGameSystems.Quests;

public abstract partial class Quest
{
    /// <summary>
    /// One quest's save record, kept in the quest list's save file under the member names of its fields,
    /// in this order: the quest's name, its progress, whether it was claimed, and its own state text.
    /// </summary>
    public class SavedQuestData
    {
        /// <summary>The quest's name: the name of the authored quest it was copied from.</summary>
        public string name = string.Empty;

        /// <summary>The progress at saving.</summary>
        public int progress;

        /// <summary>Whether the quest was claimed at saving.</summary>
        public bool claimed;

        /// <summary>The quest's own state text (empty for quests without one).</summary>
        public string data = string.Empty;

        /// <summary>An empty record, for reading a save file.</summary>
        public SavedQuestData()
        {
        }

        /// <summary>A record of the four values, in field order.</summary>
        public SavedQuestData(string name, int progress, bool claimed, string data)
        {
            this.name = name;
            this.progress = progress;
            this.claimed = claimed;
            this.data = data;
        }
    }
}

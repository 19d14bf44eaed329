namespace MobileGameSystems.Quests;

/// <summary>A component of a quest row that shows something of one quest. The quest list display hands
/// every such component of a row the row's quest.</summary>
public interface IQuestDataDisplay
{
    /// <summary>Shows <paramref name="quest"/> from now on, and follows its changes while enabled.</summary>
    void SetQuest(Quest quest);

    /// <summary>Shows the quest's current state.</summary>
    void UpdateDisplay();
}

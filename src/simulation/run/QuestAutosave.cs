using MobileGameSystems.Quests;
using Platform;

/// <summary>
/// Saves the current quests when a run ends. The quest list is otherwise saved only when a quest is
/// claimed or the day's quests are drawn, and every restart reloads it from its file, so without this
/// the progress of each run would be lost at the next restart.
/// </summary>
public sealed class QuestAutosave : RunListener
{
    /// <summary>The manager whose list is saved.</summary>
    public QuestManager? questManager;

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        if (questManager.IsLive())
        {
            questManager.Save();
        }
    }
}

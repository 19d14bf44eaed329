using MobileGameSystems.Quests;
using Platform;

/// <summary>
/// Saves the current quests when a run ends. The quest list is otherwise saved only when a quest is
/// claimed or the day's quests are drawn, and every restart reloads it from its file, so without this
/// the progress of each run would be lost at the next restart.
/// </summary>
public sealed class QuestAutosave : Component
{
    /// <summary>The manager whose list is saved.</summary>
    public QuestManager? questManager;

    private GameManager? game;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        game = GameManager.Instance;
        game!.RunEnded += Save;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (game is not null)
        {
            game.RunEnded -= Save;
        }
    }

    private void Save()
    {
        if (questManager.IsLive())
        {
            questManager.Save();
        }
    }
}

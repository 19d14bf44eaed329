using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// Keeps one row per shown quest of a <see cref="QuestList"/>: rows are copies of
/// <see cref="questDisplayTemplate"/> made as children of this object, and every
/// <see cref="IQuestDataDisplay"/> of a row (on the row or below it, hidden ones included) is given the
/// row's quest. Row i shows the i-th shown quest; after a change of the list only missing rows are made and
/// surplus rows destroyed, always at the end. With <see cref="displayClaimedQuests"/> off, claimed quests
/// get no row (from the next change of the list on: claiming changes the quest, not the list). A quest that
/// has been destroyed gets no row.
/// </summary>
public class QuestListDisplay : Component
{
    private const string Source = "(MobileGameSystems/quests/QuestListDisplay): ";

    /// <summary>The list shown.</summary>
    public QuestList? questList;

    /// <summary>The row template; it or its children carry the row's <see cref="IQuestDataDisplay"/>
    /// components. An inactive template gives inactive rows.</summary>
    public SceneObject? questDisplayTemplate;

    /// <summary>Whether claimed quests get a row.</summary>
    public bool displayClaimedQuests = true;

    /// <summary>The rows made so far, in display order.</summary>
    protected List<SceneObject> instancedDisplays = [];

    private readonly List<IQuestDataDisplay> rowDisplays = [];
    private QuestList? followed;

    /// <summary>The rows, in display order.</summary>
    public IReadOnlyList<SceneObject> Rows => instancedDisplays;

    /// <summary>Makes or destroys rows at the end until there is one per shown quest, then gives every row
    /// its quest.</summary>
    public void CreateDisplays()
    {
        if (!questList.IsLive())
        {
            return;
        }

        // A row destroyed from outside counts as none, so it is made again rather than handed a quest.
        instancedDisplays.RemoveAll(static row => !row.IsLive());
        var count = 0;
        foreach (var quest in questList)
        {
            count += IsShown(quest) ? 1 : 0;
        }

        while (instancedDisplays.Count < count && MakeRow())
        {
        }

        while (instancedDisplays.Count > count)
        {
            instancedDisplays[^1].Destroy();
            instancedDisplays.RemoveAt(instancedDisplays.Count - 1);
        }

        var index = 0;
        foreach (var quest in questList)
        {
            if (!IsShown(quest) || index >= instancedDisplays.Count)
            {
                continue;
            }

            rowDisplays.Clear();
            instancedDisplays[index].GetComponentsInChildren(rowDisplays, includeInactive: true);
            foreach (var display in rowDisplays)
            {
                display.SetQuest(quest);
            }

            index++;
        }

        rowDisplays.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        CreateDisplays();
        if (questList.IsLive())
        {
            followed = questList;
            followed.OnChange += QuestList_OnChange;
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (followed is not null)
        {
            followed.OnChange -= QuestList_OnChange;
        }

        followed = null;
    }

    private void QuestList_OnChange() => CreateDisplays();

    private bool IsShown(Quest quest) => quest.IsLive() && (displayClaimedQuests || !quest.Claimed);

    private bool MakeRow()
    {
        if (!questDisplayTemplate.IsLive())
        {
            DebugLog.Error(Source + $"'{SceneObject.Name}' has no row template; the quests of '{questList?.Name}' get no rows.");
            return false;
        }

        instancedDisplays.Add(Scene.Copy(questDisplayTemplate, SceneObject.Placement));
        return true;
    }
}

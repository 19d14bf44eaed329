using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// Follows the current quests while enabled: every quest in the list, and every quest that enters it,
/// is enabled (it listens to the gameplay) and saves the list when claimed; a quest that leaves the list is
/// disabled. Offers <see cref="ClaimQuests"/> for a claim-all button.
/// </summary>
public class QuestManager : Component
{
    /// <summary>The list followed (the selector's current quests in a normal set-up).</summary>
    public QuestList? currentQuests;

    private QuestList? followed;

    /// <summary>Saves the list when it is a <see cref="SaveableQuestList"/>; otherwise does nothing.</summary>
    public void Save()
    {
        if (currentQuests.IsLive() && currentQuests is SaveableQuestList saveable)
        {
            saveable.SaveQuests();
        }
    }

    /// <summary>Claims every completed quest in order, then saves. Each quest actually claimed also saves
    /// through its claim, so the file is written once per claimed quest and once more at the end.</summary>
    public void ClaimQuests()
    {
        if (currentQuests.IsLive())
        {
            foreach (var quest in currentQuests)
            {
                if (quest.IsLive())
                {
                    quest.Claim();
                }
            }
        }

        Save();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!currentQuests.IsLive())
        {
            return;
        }

        followed = currentQuests;
        foreach (var quest in followed)
        {
            AddQuest(quest);
        }

        followed.OnAddQuest += AddQuest;
        followed.OnRemoveQuest += RemoveQuest;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (!followed.IsLive())
        {
            followed = null;
            return;
        }

        foreach (var quest in followed)
        {
            RemoveQuest(quest);
        }

        followed.OnAddQuest -= AddQuest;
        followed.OnRemoveQuest -= RemoveQuest;
        followed = null;
    }

    private void AddQuest(Quest quest)
    {
        if (quest.IsLive())
        {
            quest.Enable();
            quest.OnClaimEvent += Save;
        }
    }

    private void RemoveQuest(Quest quest)
    {
        if (quest.IsLive())
        {
            quest.Disable();
            quest.OnClaimEvent -= Save;
        }
    }
}

using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// Follows the current quests while enabled: every quest in the list, and every quest that enters it,
/// is enabled (it listens to the gameplay) and saves the list once its claim has paid the reward; a quest
/// that leaves the list is disabled. Offers <see cref="ClaimQuests"/> for a claim-all button.
/// <para>
/// With a <see cref="claimLedger"/>, a paid claim is first written to the ledger (with the reward, in one
/// durable write of the preferences) and only then to the quest file, so a launch ended at any instant of
/// a claim neither loses the reward nor pays it twice: the next load finds the paid claim in the ledger.
/// </para>
/// </summary>
public class QuestManager : Component
{
    /// <summary>The list followed (the selector's current quests in a normal set-up).</summary>
    public QuestList? currentQuests;

    /// <summary>Where paid claims are recorded before the quest file is saved; optional.</summary>
    public ClaimLedger? claimLedger;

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

    private void Paid()
    {
        if (claimLedger is not null && currentQuests.IsLive() && currentQuests is SaveableQuestList saveable)
        {
            claimLedger.RecordPaidClaims(saveable);
        }

        Save();
    }

    private void AddQuest(Quest quest)
    {
        if (quest.IsLive())
        {
            quest.Enable();
            quest.OnPaidEvent += Paid;
        }
    }

    private void RemoveQuest(Quest quest)
    {
        if (quest.IsLive())
        {
            quest.Disable();
            quest.OnPaidEvent -= Paid;
        }
    }
}

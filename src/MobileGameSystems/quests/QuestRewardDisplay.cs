using System.Globalization;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Quests;

/// <summary>
/// Shows a quest's reward quantity in a text label. While enabled it follows the quest's
/// <see cref="Quest.OnChangeEvent"/>; being enabled does not refresh it (the label keeps its text until the
/// next change or <see cref="SetQuest"/>). Without a quest the label keeps its text.
/// </summary>
public class QuestRewardDisplay : Component, IQuestDataDisplay
{
    /// <summary>The quest whose reward is shown.</summary>
    public Quest? quest;

    /// <summary>Gets the reward quantity.</summary>
    public TextLabel? rewardCountDisplay;

    private Quest? listened;

    /// <summary>Shows <paramref name="quest"/>'s reward from now on (and listens to it alone while enabled),
    /// then refreshes.</summary>
    public void SetQuest(Quest quest)
    {
        this.quest = quest;
        QuestListening.FollowIfRunning(this, ref listened, quest, UpdateDisplay);
        UpdateDisplay();
    }

    /// <summary>Writes the quest's reward quantity into the label.</summary>
    public void UpdateDisplay()
    {
        if (rewardCountDisplay.IsLive() && quest.IsLive())
        {
            rewardCountDisplay.Text = quest.rewardQuantity.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => QuestListening.Follow(ref listened, quest, UpdateDisplay);

    /// <inheritdoc />
    protected override void OnDisabled() => QuestListening.Stop(ref listened, UpdateDisplay);
}

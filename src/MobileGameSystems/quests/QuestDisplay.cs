using System.Globalization;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Quests;

/// <summary>
/// Shows one quest in a row: its filled-in description, progress, required amount, "progress/required",
/// reward quantity, icon, a progress slider on a 0 to 1 scale, and objects switched on while the quest is
/// completed or claimed. Every element may be left empty; only those set are filled. While enabled it
/// follows the quest's <see cref="Quest.OnChangeEvent"/>, so the row changes as soon as the quest does;
/// enabled again, it refreshes at once. <see cref="ClaimQuest"/> is for the row's claim button.
/// </summary>
public class QuestDisplay : Component, IQuestDataDisplay
{
    /// <summary>The quest shown; normally given by <see cref="SetQuest"/>.</summary>
    protected Quest? quest;

    /// <summary>Gets the filled-in description.</summary>
    public TextLabel? descriptionText;

    /// <summary>Gets the progress.</summary>
    public TextLabel? progressText;

    /// <summary>Gets the required amount.</summary>
    public TextLabel? progressTotalText;

    /// <summary>Gets the progress, "/", and the required amount.</summary>
    public TextLabel? concatenatedProgressText;

    /// <summary>Shows the quest's icon.</summary>
    public Image? icon;

    /// <summary>Shows the progress fraction on a 0 to 1 scale.</summary>
    public Slider? progressSlider;

    /// <summary>Gets the reward quantity.</summary>
    public TextLabel? rewardCountText;

    /// <summary>Object is toggled on when quest is completed, and off when its not.</summary>
    public SceneObject? completedObject;

    /// <summary>Object is toggled on when quest is claimed, and off when its not.</summary>
    public SceneObject? claimedObject;

    /// <summary>Whether <see cref="ClaimQuest"/> switches <see cref="claimedObject"/> on itself.</summary>
    public bool activateClaimedObjectOnClaim = true;

    private Quest? listened;

    /// <summary>The quest shown now, or null.</summary>
    public Quest? ShownQuest => quest;

    /// <summary>Shows <paramref name="quest"/> from now on (and listens to it alone while enabled), then
    /// refreshes.</summary>
    public void SetQuest(Quest quest)
    {
        this.quest = quest;
        QuestListening.FollowIfRunning(this, ref listened, quest, UpdateDisplay);
        UpdateDisplay();
    }

    /// <summary>Fills every element that is set from the quest; does nothing without a live quest.</summary>
    public void UpdateDisplay()
    {
        if (!quest.IsLive())
        {
            return;
        }

        if (descriptionText.IsLive())
        {
            descriptionText.Text = quest.GetDescription();
        }

        if (progressText.IsLive())
        {
            progressText.Text = quest.GetProgress();
        }

        if (progressTotalText.IsLive())
        {
            progressTotalText.Text = quest.GetProgressTotal();
        }

        if (concatenatedProgressText.IsLive())
        {
            concatenatedProgressText.Text = quest.GetProgress() + "/" + quest.GetProgressTotal();
        }

        if (rewardCountText.IsLive())
        {
            rewardCountText.Text = quest.rewardQuantity.ToString(CultureInfo.InvariantCulture);
        }

        if (icon.IsLive())
        {
            icon.Sprite = quest.icon;
        }

        if (progressSlider.IsLive())
        {
            progressSlider.Value = quest.GetProgressPercent();
        }

        if (completedObject.IsLive())
        {
            completedObject.SetActive(quest.Completed);
        }

        if (claimedObject.IsLive())
        {
            claimedObject.SetActive(quest.Claimed);
        }
    }

    /// <summary>Claims the quest; when that succeeds and <see cref="activateClaimedObjectOnClaim"/> is set,
    /// switches <see cref="claimedObject"/> on. Nothing changes for a quest that is not completed.</summary>
    public void ClaimQuest()
    {
        if (quest.IsLive() && quest.Claim() && activateClaimedObjectOnClaim && claimedObject.IsLive())
        {
            claimedObject.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        QuestListening.Follow(ref listened, quest, UpdateDisplay);
        if (progressSlider.IsLive())
        {
            progressSlider.Minimum = 0f;
            progressSlider.Maximum = 1f;
        }

        UpdateDisplay();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => QuestListening.Stop(ref listened, UpdateDisplay);
}

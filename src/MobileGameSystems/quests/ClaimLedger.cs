using System.Globalization;
using System.Text;
using Platform;
using Platform.Storage;

namespace MobileGameSystems.Quests;

/// <summary>
/// The record of paid claims that makes a claim atomic for the player. A claim pays its reward into a
/// counter kept in the preference store; the ledger then writes the claimed quests of the current draw
/// into the same store, and that one durable write holds both the coins and the claim. The quest file is
/// saved after it. A launch that ended between the two writes left a quest file where the quest is still
/// unclaimed: <see cref="Reconcile"/> finds the claim in the ledger at the next load and marks the quest
/// claimed, so it neither pays again nor is lost. The quest file's own layout stays as it is.
/// </summary>
public sealed class ClaimLedger
{
    /// <summary>The preference key of the ledger.</summary>
    public const string Key = "quests.paidClaims";

    private const string Source = "(MobileGameSystems/quests/ClaimLedger): ";

    private readonly PreferenceStore preferences;

    /// <summary>A ledger kept in <paramref name="preferences"/>.</summary>
    public ClaimLedger(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        this.preferences = preferences;
    }

    /// <summary>
    /// Records every claimed quest of <paramref name="list"/> (its draw moment, place and name) and writes
    /// the preference store to the disk before returning, with whatever the reward changed there.
    /// Claims of earlier draws are forgotten: their quest file has been saved since.
    /// </summary>
    public void RecordPaidClaims(SaveableQuestList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            var quest = list[i];
            if (quest.IsLive() && quest.Claimed)
            {
                text.Append(CultureInfo.InvariantCulture, $"{list.LastQuestUpdate.Ticks}|{i}|{quest.Name}\n");
            }
        }

        preferences.SetString(Key, text.ToString());
        preferences.Save();
    }

    /// <summary>
    /// Marks claimed every quest of <paramref name="list"/> that the ledger holds as paid but the list
    /// (as loaded from its file) holds as unclaimed, with one warning each, and gives how many it marked.
    /// </summary>
    public int Reconcile(SaveableQuestList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var paid = new HashSet<string>(preferences.GetString(Key).Split('\n', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        var marked = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var quest = list[i];
            if (!quest.IsLive() || quest.Claimed || !paid.Contains(string.Create(CultureInfo.InvariantCulture, $"{list.LastQuestUpdate.Ticks}|{i}|{quest.Name}")))
            {
                continue;
            }

            var record = quest.GetSavedQuest();
            record.claimed = true;
            quest.LoadSavedQuest(record);
            marked++;
            DebugLog.Warning(Source + $"Quest '{quest.Name}' was paid before the last launch ended but its claim was not saved; it counts as claimed.");
        }

        return marked;
    }
}

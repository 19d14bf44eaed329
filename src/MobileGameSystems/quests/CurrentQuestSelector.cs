using System.Globalization;
using MobileGameSystems.LiveOps;
using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// Loads the current quests from their save file before its first frame and, once per UTC calendar day,
/// replaces the claimed ones with quests drawn at random (from the frame loop's random source) from the
/// pool of available quests, then saves. Dates come from the network time service, so a change of the
/// device clock has no effect while the time server answers. The selector works on copies of the pool's
/// quests, each named like the quest it was copied from.
/// <para>
/// The game learns that the quests are ready from <see cref="IsLoaded"/> and <see cref="Loaded"/>.
/// </para>
/// </summary>
public class CurrentQuestSelector : Component
{
    private const string Source = "(MobileGameSystems/quests/CurrentQuestSelector): ";

    /// <summary>The current quests; its <see cref="SaveableQuestList.saveFileName"/> names the save file.</summary>
    public SaveableQuestList? currentQuests;

    /// <summary>The pool new quests are copied from.</summary>
    public QuestList? availableQuests;

    /// <summary>How many current quests a refresh aims for.</summary>
    public int maxQuests = 3;

    /// <summary>Whether the same pool quest may be current more than once.</summary>
    public bool allowDuplicateQuests;

    /// <summary>The record of paid claims that a load checks the saved quests against; optional.</summary>
    public ClaimLedger? claimLedger;

    /// <summary>In a development build, refresh on every load regardless of the date.</summary>
    public bool DEBUG_GenerateQuests;

    /// <summary>Which moment besides the scene start reloads the quests (see <see cref="OnSignInAttempt"/>).</summary>
    protected LoadSettings loadOn = LoadSettings.SignIn;

    /// <summary>Which moment besides the scene start reloads the quests.</summary>
    public enum LoadSettings
    {
        /// <summary>The outcome of a platform sign-in reloads them.</summary>
        SignIn = 0,

        /// <summary>Only the scene start loads them.</summary>
        Start = 1,
    }

    /// <summary>Raised each time a load of the current quests has finished, the refresh and its save
    /// included; the current list then holds the quests to show.</summary>
    public event Action? Loaded;

    /// <summary>True once a load has finished in this scene (even one whose file could not be read: the
    /// list then holds what it held before).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Reads the save file of <see cref="currentQuests"/>: a record rebuilds the list
    /// (<see cref="LoadQuests"/>); a missing or unreadable file goes straight to
    /// <see cref="TryGenerateNewQuests"/>. Both run before the call returns. A failure to open or read an
    /// existing file passes to the caller with the list as it was.
    /// </summary>
    public void LoadCurrentQuests()
    {
        if (!currentQuests.IsLive())
        {
            DebugLog.Error(Source + "No current quest list is set; there are no quests to load.");
            return;
        }

        DataSaveLoad.ReadSavedObject<SaveableQuestList.SavedQuestsData>(currentQuests.saveFileName, LoadQuests, TryGenerateNewQuests, forceLocal: false, conflictCallback: null);
        FinishLoad();
    }

    /// <summary>Refreshes the current quests when the UTC date of the network time is later than that of
    /// the last refresh (every time, with <see cref="DEBUG_GenerateQuests"/> in a development build).</summary>
    public void TryGenerateNewQuests()
    {
        if (!currentQuests.IsLive())
        {
            return;
        }

        var now = ReceiveDateTime.GetNetworkTime();
        if (!(DEBUG_GenerateQuests && Device.IsDevelopmentBuild) && now.Date <= currentQuests.LastQuestUpdate.Date)
        {
            return;
        }

        GenerateNewQuests();
    }

    /// <summary>
    /// Refreshes now: without duplicates, claimed (and destroyed) quests leave the list; then new copies
    /// of pool quests the list does not hold are drawn at random until it holds <see cref="maxQuests"/>
    /// (at most the pool's size without duplicates); the refresh moment becomes the network time and the
    /// list is saved. Logs "Selecting N new quests".
    /// </summary>
    public void GenerateNewQuests()
    {
        if (!currentQuests.IsLive() || !availableQuests.IsLive())
        {
            DebugLog.Error(Source + "The current quest list or the pool of available quests is not set; no quests are drawn.");
            return;
        }

        var now = ReceiveDateTime.GetNetworkTime();
        var pool = availableQuests;
        var held = new List<int>();
        if (!allowDuplicateQuests)
        {
            for (var i = currentQuests.Count - 1; i >= 0; i--)
            {
                var quest = currentQuests[i];
                if (!quest.IsLive() || quest.Claimed)
                {
                    currentQuests.RemoveAt(i);
                    continue;
                }

                held.Add(pool.FindIndex(q => string.Equals(q.Name, quest.Name, StringComparison.Ordinal)));
            }
        }

        // A destroyed pool quest counts as none: copying it would bring it back to life.
        var candidates = new List<int>();
        for (var i = 0; i < pool.Count; i++)
        {
            if ((allowDuplicateQuests || !held.Contains(i)) && pool[i].IsLive())
            {
                candidates.Add(i);
            }
        }

        var quota = allowDuplicateQuests ? maxQuests : Math.Min(maxQuests, pool.Count);
        var toAdd = quota - currentQuests.Count;
        DebugLog.Info("Selecting " + toAdd.ToString(CultureInfo.InvariantCulture) + " new quests");
        for (var added = 0; added < toAdd; added++)
        {
            if (candidates.Count == 0)
            {
                DebugLog.Warning(Source + $"The pool '{pool.Name}' has no quest left to draw; {toAdd - added} fewer current quests than asked.");
                break;
            }

            var k = Random.Range(0, candidates.Count);
            var copy = CopyOf(pool[candidates[k]]);
            copy.Reset();
            copy.Initialise();
            currentQuests.Add(copy);
            if (!allowDuplicateQuests)
            {
                candidates.RemoveAt(k);
            }
        }

        currentQuests.LastQuestUpdate = now;
        currentQuests.SaveQuests();
    }

    /// <summary>
    /// Rebuilds the current list from a save record: the list is cleared; for every record naming a live
    /// pool quest, a copy of it is added, reset and loaded from the record (records naming none are dropped
    /// for good); the refresh moment is taken from the record; then <see cref="TryGenerateNewQuests"/>.
    /// </summary>
    protected void LoadQuests(SaveableQuestList.SavedQuestsData data)
    {
        if (!currentQuests.IsLive() || !availableQuests.IsLive())
        {
            DebugLog.Error(Source + "The current quest list or the pool of available quests is not set; the saved quests are not loaded.");
            return;
        }

        ArgumentNullException.ThrowIfNull(data);
        currentQuests.Clear();
        foreach (var record in data.savedQuestData ?? [])
        {
            var original = record is null ? null : availableQuests.Find(record.name);
            if (!original.IsLive())
            {
                continue;
            }

            var copy = CopyOf(original);
            currentQuests.Add(copy);
            copy.Reset();
            try
            {
                copy.LoadSavedQuest(record!);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
            {
                // A quest's own state text that it cannot read should cost that state, not the whole list.
                DebugLog.Warning(Source + $"The saved state of quest '{copy.Name}' could not be restored ({e.Message}); it starts afresh.");
            }
        }

        currentQuests.LastQuestUpdate = MomentOf(data.lastQuestTime);
        if (claimLedger is not null && claimLedger.Reconcile(currentQuests) > 0)
        {
            currentQuests.SaveQuests();
        }

        TryGenerateNewQuests();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => LoadAtStartOrSignIn();

    /// <summary>Handles the outcome of a platform sign-in: with <see cref="LoadSettings.SignIn"/> it reloads
    /// the quests, whatever <paramref name="success"/> says; with <see cref="LoadSettings.Start"/> it does
    /// nothing. Nothing in this system raises a sign-in; a game with one passes its outcome here.</summary>
    internal void OnSignInAttempt(bool success)
    {
        if (loadOn == LoadSettings.SignIn)
        {
            LoadAtStartOrSignIn();
        }
    }

    private void LoadAtStartOrSignIn()
    {
        try
        {
            LoadCurrentQuests();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // At these moments the engine is the caller; a save file that cannot be read must not stop the scene.
            DebugLog.Error(Source + "The quest save file could not be read; the current quests stay as they were. " + e);
            FinishLoad();
        }
    }

    private void FinishLoad()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    private static Quest CopyOf(Quest original)
    {
        var copy = original.Copy<Quest>();
        copy.Name = original.Name;
        return copy;
    }

    private static DateTime MomentOf(long ticks)
    {
        if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Unspecified);
        }

        // Only a damaged or foreign file holds such ticks; the earliest moment makes the next check refresh.
        DebugLog.Warning(Source + $"The saved refresh moment {ticks} is no date; the quests count as never refreshed.");
        return DateTime.MinValue;
    }
}

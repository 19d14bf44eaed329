using System.Globalization;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Storage;

namespace MobileGameSystems.Quests;

/// <summary>
/// Loads the current quests from their save file before its first frame and, once per UTC calendar day,
/// replaces the claimed ones with quests drawn at random from the pool of available quests (from a
/// source seeded by the frame loop's random source when the load begins), then saves. Dates come from the network time service, so a change of the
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
    /// list then holds what it held before). Until then the quests may still change: a display says they
    /// are loading.</summary>
    public bool IsLoaded { get; private set; }

    private int loadNumber;
    private bool drawReplacements;
    private RandomSource? draws;

    /// <summary>
    /// Reads the save file of <see cref="currentQuests"/>: a record rebuilds the list
    /// (<see cref="LoadQuests"/>); then, once the network time is known (<see cref="ReceiveDateTime.RequestNetworkTime"/>:
    /// at once in a headless run, at a later frame in a window), the quests are refreshed if due and the load
    /// finishes (<see cref="Loaded"/>). A failure to open or read an existing file passes to the caller with
    /// the list as it was.
    /// </summary>
    public void LoadCurrentQuests()
    {
        if (!currentQuests.IsLive())
        {
            DebugLog.Error(Source + "No current quest list is set; there are no quests to load.");
            return;
        }

        // The draws come from a source of their own, seeded here at the load's fixed moment: the network
        // time may answer at any later frame, and what it feeds must not shift the game's other draws.
        draws = new RandomSource(((ulong)(uint)Random.Range(int.MinValue, int.MaxValue) << 32) | (uint)Random.Range(int.MinValue, int.MaxValue));
        DataSaveLoad.ReadSavedObject<SaveableQuestList.SavedQuestsData>(currentQuests.saveFileName, LoadQuests, RefreshWhenTimeIsKnown, forceLocal: false, conflictCallback: null);
    }

    /// <summary>Refreshes the current quests when the UTC date of the network time is later than that of
    /// the last refresh (every time, with <see cref="DEBUG_GenerateQuests"/> in a development build), or
    /// when the last refresh lies more than a day after the network time (a clock that went back). Waits
    /// for the network time.</summary>
    public void TryGenerateNewQuests() => RefreshIfDue(ReceiveDateTime.GetNetworkTime());

    /// <summary>
    /// Refreshes now: without duplicates, claimed (and destroyed) quests leave the list; then new copies
    /// of pool quests the list does not hold are drawn at random until it holds <see cref="maxQuests"/>
    /// (at most the pool's size without duplicates); the refresh moment becomes the network time and the
    /// list is saved. Logs "Selecting N new quests". Waits for the network time.
    /// </summary>
    public void GenerateNewQuests() => GenerateNewQuests(ReceiveDateTime.GetNetworkTime());

    private void RefreshIfDue(DateTime now)
    {
        if (!currentQuests.IsLive())
        {
            return;
        }

        var last = currentQuests.LastQuestUpdate;
        if (last.Ticks - now.Ticks > TimeSpan.TicksPerDay)
        {
            // Left as it is, no later day would count as new until that moment came.
            DebugLog.Warning(Source + string.Create(CultureInfo.InvariantCulture, $"The last refresh moment {last:yyyy-MM-dd HH:mm} is more than a day after the network time {now:yyyy-MM-dd HH:mm}: the clock went back; the quests are refreshed."));
            GenerateNewQuests(now);
            return;
        }

        if ((DEBUG_GenerateQuests && Device.IsDevelopmentBuild) || now.Date > last.Date)
        {
            GenerateNewQuests(now);
            return;
        }

        if (drawReplacements)
        {
            // Records that could not be used must not leave the day without quests; the day stays the same.
            drawReplacements = false;
            if (availableQuests.IsLive() && DrawUpToQuota() > 0)
            {
                currentQuests.SaveQuests();
            }
        }
    }

    private void GenerateNewQuests(DateTime now)
    {
        drawReplacements = false;
        if (!currentQuests.IsLive() || !availableQuests.IsLive())
        {
            DebugLog.Error(Source + "The current quest list or the pool of available quests is not set; no quests are drawn.");
            return;
        }

        if (!allowDuplicateQuests)
        {
            for (var i = currentQuests.Count - 1; i >= 0; i--)
            {
                var quest = currentQuests[i];
                if (!quest.IsLive() || quest.Claimed)
                {
                    currentQuests.RemoveAt(i);
                }
            }
        }

        DrawUpToQuota();
        currentQuests.LastQuestUpdate = now;
        currentQuests.SaveQuests();
    }

    // Draws copies of pool quests the list does not hold until it holds the quota; gives how many it drew.
    private int DrawUpToQuota()
    {
        var pool = availableQuests!;
        var held = new List<int>();
        if (!allowDuplicateQuests)
        {
            foreach (var quest in currentQuests!)
            {
                if (quest.IsLive())
                {
                    held.Add(pool.FindIndex(q => string.Equals(q.Name, quest.Name, StringComparison.Ordinal)));
                }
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
        var toAdd = quota - currentQuests!.Count;
        DebugLog.Info("Selecting " + toAdd.ToString(CultureInfo.InvariantCulture) + " new quests");
        var added = 0;
        for (; added < toAdd; added++)
        {
            if (candidates.Count == 0)
            {
                DebugLog.Warning(Source + $"The pool '{pool.Name}' has no quest left to draw; {toAdd - added} fewer current quests than asked.");
                break;
            }

            var k = (draws ?? Random).Range(0, candidates.Count);
            var copy = CopyOf(pool[candidates[k]]);
            copy.Reset();
            copy.Initialise();
            currentQuests.Add(copy);
            if (!allowDuplicateQuests)
            {
                candidates.RemoveAt(k);
            }
        }

        return Math.Max(added, 0);
    }

    /// <summary>
    /// Rebuilds the current list from a save record: the list is cleared; for every record naming a live
    /// pool quest, a copy of it is added, reset and loaded from the record; the refresh moment is taken
    /// from the record; paid claims the file missed are marked (<see cref="claimLedger"/>); then the
    /// refresh, once the network time is known. Records that cannot be used (naming no pool quest, missing,
    /// or, without duplicates, a second record of one quest) are dropped with one warning for each kind, and
    /// replacements are drawn for them even on the same day.
    /// </summary>
    protected void LoadQuests(SaveableQuestList.SavedQuestsData data)
    {
        if (!currentQuests.IsLive() || !availableQuests.IsLive())
        {
            DebugLog.Error(Source + "The current quest list or the pool of available quests is not set; the saved quests are not loaded.");
            FinishLoad();
            return;
        }

        ArgumentNullException.ThrowIfNull(data);
        currentQuests.Clear();
        var records = data.savedQuestData;
        if (records is null)
        {
            DebugLog.Warning(Source + "The save file holds no quest list; new quests are drawn.");
            drawReplacements = true;
            records = [];
        }

        // Without duplicates one record of each quest is kept, claimed if any of its records was.
        var claimedNames = new HashSet<string>(records.Where(r => r is { claimed: true }).Select(r => r!.name), StringComparer.Ordinal);
        var loadedNames = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        int missing = 0, duplicates = 0;
        foreach (var record in records)
        {
            if (record is null)
            {
                missing++;
                continue;
            }

            var original = availableQuests.Find(record.name);
            if (!original.IsLive())
            {
                unknown.Add(record.name);
                continue;
            }

            if (!allowDuplicateQuests && !loadedNames.Add(record.name))
            {
                duplicates++;
                continue;
            }

            var copy = CopyOf(original);
            currentQuests.Add(copy);
            copy.Reset();
            var kept = allowDuplicateQuests || record.claimed || !claimedNames.Contains(record.name)
                ? record
                : new Quest.SavedQuestData(record.name, record.progress, claimed: true, record.data);
            try
            {
                copy.LoadSavedQuest(kept);
            }
            catch (FormatException e)
            {
                // A quest's own state text that it cannot read costs that state only, not its progress or claim.
                DebugLog.Warning(Source + $"The saved state of quest '{copy.Name}' could not be restored ({DataFile.Excerpt(e.Message)}); that state starts afresh, its progress and claim are kept.");
            }
        }

        ReportDropped(unknown, missing, duplicates);
        currentQuests.LastQuestUpdate = MomentOf(data.lastQuestTime);
        if (claimLedger is not null && claimLedger.Reconcile(currentQuests) > 0)
        {
            currentQuests.SaveQuests();
        }

        RefreshWhenTimeIsKnown();
    }

    private void ReportDropped(List<string> unknown, int missing, int duplicates)
    {
        if (unknown.Count > 0)
        {
            var names = string.Join(", ", unknown.Take(3).Select(n => "'" + DataFile.Excerpt(n) + "'")) + (unknown.Count > 3 ? ", ..." : string.Empty);
            DebugLog.Warning(Source + $"{unknown.Count} saved quests name no quest of the pool ({names}); they are dropped and replaced.");
        }

        if (missing > 0)
        {
            DebugLog.Warning(Source + $"{missing} saved quest records are empty; they are dropped and replaced.");
        }

        if (duplicates > 0)
        {
            DebugLog.Warning(Source + $"{duplicates} saved quests repeat a quest already loaded; one of each is kept.");
        }

        drawReplacements |= unknown.Count > 0 || missing > 0 || duplicates > 0;
    }

    // The refresh needs the network time; a window gets it at a later frame, so the load finishes then.
    private void RefreshWhenTimeIsKnown()
    {
        var load = ++loadNumber;
        ReceiveDateTime.RequestNetworkTime(now =>
        {
            // A scene reloaded meanwhile, or a later load, has made this answer moot.
            if (!this.IsLive() || load != loadNumber)
            {
                return;
            }

            RefreshIfDue(now);
            FinishLoad();
        });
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
            DebugLog.Error(Source + $"The quest save file could not be read ({e.GetType().Name}: {DataFile.Excerpt(e.Message)}); the current quests stay as they were.");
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

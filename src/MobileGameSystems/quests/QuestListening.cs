using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// The one subscription a quest display keeps to its quest's <see cref="Quest.OnChangeEvent"/>. The
/// display keeps the quest it listens to in a field of its own, so it always takes back exactly the
/// subscription it made, however often it is enabled, disabled or given another quest.
/// </summary>
internal static class QuestListening
{
    /// <summary>Listens to <paramref name="quest"/> alone, once (nothing when it is not live).</summary>
    public static void Follow(ref Quest? listened, Quest? quest, Quest.QuestEvent handler)
    {
        Stop(ref listened, handler);
        if (quest.IsLive())
        {
            quest.OnChangeEvent += handler;
            listened = quest;
        }
    }

    /// <summary>Stops listening.</summary>
    public static void Stop(ref Quest? listened, Quest.QuestEvent handler)
    {
        if (listened is not null)
        {
            listened.OnChangeEvent -= handler;
        }

        listened = null;
    }

    /// <summary>What a display does when given <paramref name="quest"/>: it listens only while it is
    /// active and enabled (its enable step starts listening otherwise).</summary>
    public static void FollowIfRunning(Component display, ref Quest? listened, Quest? quest, Quest.QuestEvent handler)
    {
        if (display.IsActiveAndEnabled)
        {
            Follow(ref listened, quest, handler);
        }
        else
        {
            Stop(ref listened, handler);
        }
    }
}

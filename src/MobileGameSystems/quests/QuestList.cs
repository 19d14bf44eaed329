using System.Collections;
using Platform;

namespace MobileGameSystems.Quests;

/// <summary>
/// An ordered list of quests that tells its listeners about every addition (<see cref="OnAddQuest"/>),
/// removal (<see cref="OnRemoveQuest"/>) and change of the list (<see cref="OnChange"/>). Changes made
/// to a quest itself (progress, completion, claiming) are the quest's own events. A game has two kinds:
/// the pool of available quests, authored, and the list of current quests, filled by the quest selector.
/// A copy (<see cref="DataAsset.Copy{T}"/>) has a list of its own and no listeners.
/// </summary>
public class QuestList : DataAsset, IEnumerable<Quest>
{
    /// <summary>The quests in order.</summary>
    protected List<Quest> quests = [];

    /// <summary>An empty list.</summary>
    public QuestList()
    {
    }

    /// <summary>A list authored with <paramref name="authored"/>, in order.</summary>
    /// <exception cref="ArgumentException">An entry is missing.</exception>
    public QuestList(IEnumerable<Quest> authored)
    {
        ArgumentNullException.ThrowIfNull(authored);
        foreach (var quest in authored)
        {
            quests.Add(quest ?? throw new ArgumentException("a quest list cannot hold a missing quest", nameof(authored)));
        }
    }

    /// <summary>A callback taking the quest that enters or leaves the list.</summary>
    public delegate void QuestAction(Quest quest);

    /// <summary>A callback without arguments.</summary>
    public delegate void ChangeAction();

    /// <summary>Raised for a quest entering the list.</summary>
    public event QuestAction? OnAddQuest;

    /// <summary>Raised for a quest leaving the list, while it is still in it.</summary>
    public event QuestAction? OnRemoveQuest;

    /// <summary>Raised after every change of the list.</summary>
    public event ChangeAction? OnChange;

    /// <summary>The number of quests.</summary>
    public int Count => quests.Count;

    /// <summary>
    /// The quest at <paramref name="key"/>. Writing raises <see cref="OnRemoveQuest"/> with the quest now
    /// there, stores the new one, raises <see cref="OnAddQuest"/> with it and then <see cref="OnChange"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="key"/> is outside the list; nothing is
    /// raised or changed.</exception>
    /// <exception cref="ArgumentNullException">The quest written is missing.</exception>
    public Quest this[int key]
    {
        get
        {
            CheckIndex(key, nameof(key));
            return quests[key];
        }

        set
        {
            CheckIndex(key, nameof(key));
            ArgumentNullException.ThrowIfNull(value);
            OnRemoveQuest?.Invoke(quests[key]);
            quests[key] = value;
            OnAddQuest?.Invoke(value);
            OnChange?.Invoke();
        }
    }

    /// <summary>Raises <see cref="OnRemoveQuest"/> for every live quest in order, empties the list, then
    /// raises <see cref="OnChange"/>. Its remove listeners must not change the list.</summary>
    /// <exception cref="InvalidOperationException">A remove listener changed the list.</exception>
    public void Clear()
    {
        foreach (var quest in quests)
        {
            if (quest.IsLive())
            {
                OnRemoveQuest?.Invoke(quest);
            }
        }

        quests.Clear();
        OnChange?.Invoke();
    }

    /// <summary>Raises <see cref="OnAddQuest"/> (before the quest is in the list), appends the quest, then
    /// raises <see cref="OnChange"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="quest"/> is missing.</exception>
    public void Add(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        OnAddQuest?.Invoke(quest);
        quests.Add(quest);
        OnChange?.Invoke();
    }

    /// <summary>Raises <see cref="OnRemoveQuest"/> with the quest at <paramref name="index"/> (still in the
    /// list), removes it, then raises <see cref="OnChange"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the list; nothing
    /// is raised or changed.</exception>
    public void RemoveAt(int index)
    {
        CheckIndex(index, nameof(index));
        OnRemoveQuest?.Invoke(quests[index]);
        quests.RemoveAt(index);
        OnChange?.Invoke();
    }

    /// <summary>The first quest in order that passes <paramref name="match"/>, or null.</summary>
    public Quest? Find(Predicate<Quest> match) => quests.Find(match);

    /// <summary>The first quest in order whose name is exactly <paramref name="name"/> (letter case
    /// included), or null.</summary>
    public Quest? Find(string name)
    {
        foreach (var quest in quests)
        {
            if (string.Equals(quest.Name, name, StringComparison.Ordinal))
            {
                return quest;
            }
        }

        return null;
    }

    /// <summary>The index of the first quest that passes <paramref name="match"/>, or -1.</summary>
    public int FindIndex(Predicate<Quest> match) => quests.FindIndex(match);

    /// <summary>
    /// An enumerator over the quests by index, reading <see cref="Count"/> again at every step and making
    /// no check for changes: a quest added beyond the current index is reached, and a removal shifts the
    /// following quests down by one. It cannot be restarted.
    /// </summary>
    public virtual IEnumerator<Quest> GetEnumerator() => new QuestEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        OnAddQuest = null;
        OnRemoveQuest = null;
        OnChange = null;
        // A copy must not share its quests with the original.
        quests = [.. quests];
    }

    private void CheckIndex(int index, string name)
    {
        if ((uint)index >= (uint)quests.Count)
        {
            throw new ArgumentOutOfRangeException(name, index, $"quest list '{Name}' holds {quests.Count} quests; there is none at {index}");
        }
    }

    private sealed class QuestEnumerator(QuestList list) : IEnumerator<Quest>
    {
        private int index = -1;

        public Quest Current => list.quests[index];

        object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.quests.Count;

        public void Reset() => throw new NotSupportedException("a quest list enumeration cannot be restarted");

        public void Dispose()
        {
        }
    }
}

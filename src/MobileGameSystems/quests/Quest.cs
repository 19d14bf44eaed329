using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using MobileGameSystems.Purchasing;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Quests;

/// <summary>
/// The base of every quest: a data asset that counts progress towards <see cref="requiredAmount"/>,
/// completes when the amount is reached, can then be claimed once, and on claiming pays
/// <see cref="rewardQuantity"/> into <see cref="reward"/>. It raises an event on every change, fills the
/// tokens of its <see cref="description"/> from its public fields, and turns itself into a
/// <see cref="SavedQuestData"/> record and back.
/// <para>
/// A game derives its quests from this class, listens to its own gameplay in <see cref="Enable"/> and
/// <see cref="Disable"/>, and calls <see cref="ProgressQuest"/> or <see cref="Complete"/>. The quest
/// selector works on copies of the authored assets, each named like its asset; that name is the quest's key
/// in save records. A copy has none of the original's event listeners but keeps its reward bindings.
/// </para>
/// </summary>
public abstract partial class Quest : DataAsset
{
    private const string Source = "(MobileGameSystems/quests/Quest): ";

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> PublicFields = new();

    /// <summary>The picture shown by quest displays.</summary>
    public Sprite? icon;

    /// <summary>The description, with tokens in angle brackets naming public fields (see
    /// <see cref="GetDescription"/>).</summary>
    public string description = string.Empty;

    /// <summary>The progress needed to complete; expected to be positive.</summary>
    public int requiredAmount;

    private int progress;

    /// <summary>The counter that receives the reward; may be left empty.</summary>
    public CurrencyPurchaseObject? reward;

    /// <summary>The amount added to <see cref="reward"/> on claiming.</summary>
    public int rewardQuantity;

    /// <summary>Invoked after the reward has been paid, also when there is no reward counter.</summary>
    protected BoundEvent onReward = new();

    // Shared by an asset and its copies, so a faulty description is reported once per authored quest.
    private readonly DescriptionCheck descriptionCheck = new();

    /// <summary>A callback without arguments.</summary>
    public delegate void QuestEvent();

    /// <summary>Raised after every change of state. Listeners are called in subscription order.</summary>
    public event QuestEvent? OnChangeEvent;

    /// <summary>Raised when the quest completes.</summary>
    public event QuestEvent? OnCompleteEvent;

    /// <summary>Raised when the quest is claimed, before the reward is paid.</summary>
    public event QuestEvent? OnClaimEvent;

    /// <summary>Raised at the end of a claim, once the reward has been paid: the moment to save the claim.</summary>
    public event QuestEvent? OnPaidEvent;

    /// <summary>True once the quest has been chosen or loaded; never set back.</summary>
    public bool Initialised { get; private set; }

    /// <summary>True once the reward has been taken.</summary>
    public bool Claimed { get; private set; }

    /// <summary>True once the required amount was reached or <see cref="Complete"/> was called.</summary>
    public bool Completed { get; private set; }

    /// <summary>The bindings invoked after the reward has been paid (a coin sound, a flourish).</summary>
    public BoundEvent OnReward => onReward;

    /// <summary>
    /// The progress. A write stores the smaller of the value and <see cref="requiredAmount"/> (there is
    /// no lower bound), raises <see cref="OnChangeEvent"/>, and completes the quest when it is neither
    /// completed nor claimed and the amount is reached. Writes keep working in every state.
    /// </summary>
    public int Progress
    {
        get => progress;
        protected set
        {
            progress = Math.Min(value, requiredAmount);
            OnChangeEvent?.Invoke();
            if (!Completed && !Claimed && progress >= requiredAmount)
            {
                Complete();
            }
        }
    }

    /// <summary>Adds <paramref name="amount"/> (which may be negative) to <see cref="Progress"/>. The sum
    /// stops at the ends of the 32-bit range instead of wrapping round.</summary>
    public void ProgressQuest(int amount) => Progress = (int)Math.Clamp((long)progress + amount, int.MinValue, int.MaxValue);

    /// <summary>Completes the quest unless it is completed or claimed already: progress becomes
    /// <see cref="requiredAmount"/>, then <see cref="OnChangeEvent"/> and <see cref="OnCompleteEvent"/>.</summary>
    public void Complete()
    {
        if (Completed || Claimed)
        {
            return;
        }

        Completed = true;
        progress = requiredAmount;
        OnChangeEvent?.Invoke();
        OnCompleteEvent?.Invoke();
    }

    /// <summary>Claims a completed quest: <see cref="OnChangeEvent"/>, <see cref="OnClaimEvent"/>, the
    /// reward, then <see cref="OnPaidEvent"/>. Gives false, raising nothing, when it is not completed or
    /// already claimed.</summary>
    public bool Claim()
    {
        if (Claimed || !Completed)
        {
            return false;
        }

        Claimed = true;
        OnChangeEvent?.Invoke();
        OnClaimEvent?.Invoke();
        Reward();
        OnPaidEvent?.Invoke();
        return true;
    }

    /// <summary>Back to the fresh state (progress 0, neither completed nor claimed), then
    /// <see cref="OnReset"/> and <see cref="OnChangeEvent"/>. <see cref="Initialised"/> stays.</summary>
    public void Reset()
    {
        Claimed = false;
        Completed = false;
        progress = 0;
        OnReset();
        OnChangeEvent?.Invoke();
    }

    /// <summary>Lets the quest pick its own settings (<see cref="OnSelectQuest"/>), then marks it initialised.</summary>
    public void Initialise()
    {
        OnSelectQuest();
        Initialised = true;
    }

    /// <summary>Starts listening to the gameplay that advances the quest.</summary>
    public abstract void Enable();

    /// <summary>Stops listening to the gameplay.</summary>
    public abstract void Disable();

    /// <summary>The progress as text; <see cref="Progress"/> in decimal unless a quest shows it otherwise.</summary>
    public virtual string GetProgress() => progress.ToString(CultureInfo.InvariantCulture);

    /// <summary>The required amount as text.</summary>
    public virtual string GetProgressTotal() => requiredAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Progress divided by the required amount (not capped). For a required amount of 0 or less,
    /// which has no fraction, 1 once completed and 0 before.</summary>
    public virtual float GetProgressPercent() =>
        requiredAmount > 0 ? (float)progress / requiredAmount : Completed ? 1f : 0f;

    /// <summary>
    /// The description with its tokens filled in. Every run of characters on one line between "&lt;" and
    /// the next "&gt;" is a token; a token that is the exact name of a public field of this quest's class
    /// (declared there or inherited) is replaced, angle brackets and all, by the field's value as text
    /// (numbers in the invariant culture, data assets and sprites by name). Text-styling tags
    /// (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>) are left for the text label. Any
    /// other token, and one whose field holds nothing, stays as written, and a single warning per quest
    /// asset and description names them.
    /// </summary>
    public string GetDescription()
    {
        var text = description ?? string.Empty;
        var result = text;
        List<string>? unfilled = null;
        foreach (Match match in TokenPattern().Matches(text))
        {
            var token = match.Value;
            if (RichText.IsStyleTag(token))
            {
                continue;
            }

            if (TryGetFieldText(token, out var value))
            {
                result = result.Replace("<" + token + ">", value, StringComparison.Ordinal);
            }
            else
            {
                (unfilled ??= []).Add(token);
            }
        }

        if (unfilled is not null)
        {
            descriptionCheck.Report(this, text, unfilled);
        }

        return result;
    }

    /// <summary>A new record of this quest: its name, progress, whether it is claimed, and
    /// <see cref="GetSaveData"/>.</summary>
    public SavedQuestData GetSavedQuest() => new(Name, progress, Claimed, GetSaveData());

    /// <summary>
    /// Restores the quest from a record: <see cref="LoadSaveData"/> with its data, progress as stored
    /// (not clamped), completed when that reaches the required amount, initialised, claimed as stored; then
    /// <see cref="OnChangeEvent"/> only. A state text the quest cannot read costs only that state: its own
    /// state starts afresh (<see cref="OnReset"/>), progress and claimed are restored all the same, and the
    /// failure then passes to the caller.
    /// </summary>
    /// <exception cref="FormatException">The record's state text could not be read.</exception>
    public void LoadSavedQuest(SavedQuestData questData)
    {
        ArgumentNullException.ThrowIfNull(questData);
        Exception? unreadable = null;
        try
        {
            LoadSaveData(questData.data ?? string.Empty);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            unreadable = e;
            OnReset();
        }

        progress = questData.progress;
        Completed = progress >= requiredAmount;
        Initialised = true;
        // A paid quest stays claimed whatever became of its own state: it must never pay twice.
        Claimed = questData.claimed;
        OnChangeEvent?.Invoke();
        if (unreadable is not null)
        {
            throw new FormatException(unreadable.Message, unreadable);
        }
    }

    /// <summary>Called by <see cref="Reset"/> before its change event; for a quest's own state.</summary>
    protected virtual void OnReset()
    {
    }

    /// <summary>Called when the quest is chosen as a new quest (<see cref="Initialise"/>); for a quest
    /// that picks its own settings.</summary>
    protected virtual void OnSelectQuest()
    {
    }

    /// <summary>The quest's own state as text for its save record; empty unless a quest has some.</summary>
    protected virtual string GetSaveData() => string.Empty;

    /// <summary>Restores the quest's own state from the text <see cref="GetSaveData"/> made.</summary>
    protected virtual void LoadSaveData(string data)
    {
    }

    /// <summary>Pays the reward: adds <see cref="rewardQuantity"/> to <see cref="reward"/> when there is
    /// one (raising the counter's events), then invokes the reward bindings.</summary>
    protected void Reward()
    {
        if (reward.IsLive())
        {
            reward.Add(rewardQuantity);
        }

        onReward.Invoke();
    }

    /// <summary>Raises <see cref="OnChangeEvent"/>, for quests whose own state changed.</summary>
    protected void CallChangeEvent() => OnChangeEvent?.Invoke();

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        OnChangeEvent = null;
        OnCompleteEvent = null;
        OnClaimEvent = null;
        OnPaidEvent = null;
        // The reward bindings are authored data: the copy keeps them, in a list of its own.
        onReward = onReward.Clone();
    }

    [GeneratedRegex(@"(?<=\<).+?(?=\>)")]
    private static partial Regex TokenPattern();

    private bool TryGetFieldText(string name, out string text)
    {
        text = string.Empty;
        if (!PublicFields.GetOrAdd(GetType(), FindPublicFields).TryGetValue(name, out var field))
        {
            return false;
        }

        var value = field.GetValue(this);
        switch (value)
        {
            case null:
            case DataAsset asset when !asset.IsLive():
                return false;
            case DataAsset asset:
                text = asset.Name;
                return true;
            case IFormattable formattable:
                text = formattable.ToString(null, CultureInfo.InvariantCulture);
                return true;
            default:
                text = value.ToString() ?? string.Empty;
                return true;
        }
    }

    // The most derived declaration of a name wins, as it does in the class's own code.
    private static Dictionary<string, FieldInfo> FindPublicFields(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(DataAsset); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                fields.TryAdd(field.Name, field);
            }
        }

        return fields;
    }

    /// <summary>Remembers which description was last reported, so each faulty one is reported once.</summary>
    private sealed class DescriptionCheck
    {
        private string? reported;

        public void Report(Quest quest, string text, List<string> unfilled)
        {
            if (reported == text)
            {
                return;
            }

            reported = text;

            DebugLog.Warning(Source + $"The description of quest '{quest.Name}' has tokens that name no public field of {quest.GetType().Name} with a value: "
                + string.Join(", ", unfilled.Select(t => "<" + t + ">")) + ". They are shown as written.");
        }
    }
}

using MobileGameSystems.Quests;

namespace MobileGameSystems.Tests.Quests;

/// <summary>
/// A quest of the tests' own, advanced by <see cref="Tap"/>. It writes its enable, disable and selection
/// moments into <see cref="Journal"/> (shared by its copies), offers public fields for description tokens,
/// and keeps a state text in its save record ("bad" cannot be read back).
/// </summary>
internal sealed class TapQuest : Quest
{
    public List<string>? Journal;

    public int bonus = 7;

    public string? label = "taps";

    public float speed = 2.5f;

    public string state = string.Empty;

    public int resets;

    public int progressReads;

    public TapQuest(string name, int requiredAmount = 10, int rewardQuantity = 5)
    {
        Name = name;
        this.requiredAmount = requiredAmount;
        this.rewardQuantity = rewardQuantity;
        description = "Tap <requiredAmount> times";
    }

    public void Tap(int times = 1) => ProgressQuest(times);

    public void StateChanged() => CallChangeEvent();

    public override void Enable() => Journal?.Add("enable " + Name);

    public override void Disable() => Journal?.Add("disable " + Name);

    public override string GetProgress()
    {
        progressReads++;
        return base.GetProgress();
    }

    protected override void OnSelectQuest() => Journal?.Add("select " + Name);

    protected override void OnReset() => resets++;

    protected override string GetSaveData() => state;

    protected override void LoadSaveData(string data) =>
        state = data == "bad" ? throw new FormatException("the state 'bad' is not a tap count") : data;
}

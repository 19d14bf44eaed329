using MobileGameSystems.Quests;

/// <summary>Finish a number of runs, each of at least <see cref="minimumMetres"/>.</summary>
public sealed class FinishRunsQuest : Quest
{
    /// <summary>The shortest run that counts, in metres.</summary>
    public int minimumMetres;

    /// <inheritdoc />
    public override void Enable() => RunEvents.RunEnded += OnRunEnded;

    /// <inheritdoc />
    public override void Disable() => RunEvents.RunEnded -= OnRunEnded;

    private void OnRunEnded(float score)
    {
        if (score >= minimumMetres)
        {
            ProgressQuest(1);
        }
    }
}

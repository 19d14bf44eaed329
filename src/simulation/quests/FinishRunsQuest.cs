/// <summary>Finish a number of runs, each of at least <see cref="minimumMetres"/>.</summary>
public sealed class FinishRunsQuest : RunQuest
{
    /// <summary>The shortest run that counts, in metres.</summary>
    public int minimumMetres;

    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.RunEnded += OnRunEnded;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.RunEnded -= OnRunEnded;

    private void OnRunEnded(float score)
    {
        if (score >= minimumMetres)
        {
            ProgressQuest(1);
        }
    }
}

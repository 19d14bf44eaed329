using MobileGameSystems.Quests;
using Platform;

/// <summary>A quest that advances with what happens in runs: it listens to <see cref="runEvents"/>
/// while it is enabled.</summary>
public abstract class RunQuest : Quest
{
    /// <summary>The launch's run events; without them the quest never advances.</summary>
    public RunEvents? runEvents;

    /// <inheritdoc />
    public sealed override void Enable()
    {
        if (runEvents.IsLive())
        {
            Listen(runEvents);
        }
    }

    /// <inheritdoc />
    public sealed override void Disable()
    {
        if (runEvents is not null)
        {
            StopListening(runEvents);
        }
    }

    /// <summary>Subscribes the quest's handlers to <paramref name="events"/>.</summary>
    protected abstract void Listen(RunEvents events);

    /// <summary>Unsubscribes what <see cref="Listen"/> subscribed.</summary>
    protected abstract void StopListening(RunEvents events);
}

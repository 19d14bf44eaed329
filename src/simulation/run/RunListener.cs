using Platform;

/// <summary>
/// A scene component that hears when runs start and end. From its first frame until it is destroyed it
/// listens to the <see cref="RunEvents"/> of the scene's <see cref="GameManager"/>, after the launch's
/// assets that listen there (the quests), in the order the components started. A subclass that has a
/// first frame or a destruction of its own calls the base's too.
/// </summary>
public abstract class RunListener : Component
{
    private RunEvents? events;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        events = GameManager.Instance.IsLive() ? GameManager.Instance!.runEvents : null;
        events?.Listen(this);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => events?.StopListening(this);

    /// <summary>A run began.</summary>
    protected internal virtual void OnRunStarted()
    {
    }

    /// <summary>A run ended (the game-over screen is shown), with its score in metres.</summary>
    protected internal virtual void OnRunEnded(float score)
    {
    }
}

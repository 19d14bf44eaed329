namespace Platform.Social;

/// <summary>The social service the game talks to: the local one on the desktop, unless the program or
/// a test puts another in its place. Each <see cref="LoopContext"/> has its own.</summary>
public static class SocialService
{
    /// <summary>The service in use; a <see cref="LocalSocialService"/> in the persistent data folder until set.</summary>
    public static ISocialService Current
    {
        get
        {
            var slot = LoopContext.Current.Service<CurrentSlot>();
            if (Volatile.Read(ref slot.Service) is null)
            {
                Interlocked.CompareExchange(ref slot.Service, new LocalSocialService(), null);
            }

            return slot.Service!;
        }

        set => Volatile.Write(ref LoopContext.Current.Service<CurrentSlot>().Service, value ?? throw new ArgumentNullException(nameof(value)));
    }

    // A context's current service.
    private sealed class CurrentSlot
    {
        public ISocialService? Service;
    }
}

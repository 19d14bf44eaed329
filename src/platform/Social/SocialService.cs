namespace Platform.Social;

/// <summary>The social service the game talks to: the local one on the desktop, unless the program or
/// a test puts another in its place.</summary>
public static class SocialService
{
    private static ISocialService? current;

    /// <summary>The service in use; a <see cref="LocalSocialService"/> in the persistent data folder until set.</summary>
    public static ISocialService Current
    {
        get
        {
            if (Volatile.Read(ref current) is null)
            {
                Interlocked.CompareExchange(ref current, new LocalSocialService(), null);
            }

            return current!;
        }

        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}

using MobileGameSystems.LiveOps;
using Platform.Input;
using Platform.Notifications;

/// <summary>
/// What a session is started with: its data folder, seed, screen, scripted input or replay, time server
/// and the launch's switches. The executable fills them from its command line; another host sets them
/// itself. The session reads them and never changes them.
/// </summary>
internal class SessionOptions
{
    public string? DataDir { get; internal set; }

    public ulong? Seed { get; internal set; }

    public bool Headless { get; internal set; }

    public long? Frames { get; internal set; }

    public int Width { get; internal set; } = 540;

    public int Height { get; internal set; } = 960;

    public InputScript? Input { get; internal set; }

    /// <summary>The render scale asked for (0.5 to 1), or null for the player's or the window's choice.</summary>
    public float? RenderScale { get; internal set; }

    public string? Report { get; internal set; }

    public string? RecordAudio { get; internal set; }

    public bool Development { get; internal set; }

    public bool Autopilot { get; internal set; }

    public TimeServerAddress TimeServer { get; internal set; } = TimeServerAddress.Default;

    /// <summary>The board server whose shared boards the game uses, or null for the boards on this machine.</summary>
    public Uri? BoardServer { get; internal set; }

    /// <summary>Where the path a replayed daily run drove is written as a ghost track, or null.</summary>
    public string? GhostOut { get; internal set; }

    /// <summary>The program (and its first arguments) that plays a replay headless in a process of its
    /// own, as the game's executable does; null: the day's leader is not raced.</summary>
    public IReadOnlyList<string>? ReplayPlayer { get; internal set; }

    /// <summary>No browser opens and no service-manager timer is set: web addresses are only noted.</summary>
    public bool Sandbox { get; internal set; }

    /// <summary>No sound at all: none is synthesised or played (see <see cref="SoundContent.Silent"/>).</summary>
    public bool Soundless { get; internal set; }

    /// <summary>The preferences are read but never written back (see
    /// <see cref="Platform.Storage.PreferenceStore.OpenUnwritten"/>): for a replay measured in a folder of
    /// its own, gone after it, where nothing reads them again.</summary>
    public bool PreferencesUnwritten { get; internal set; }

    /// <summary>The terms count as accepted today at this launch.</summary>
    public bool TermsAccepted { get; internal set; }

    /// <summary>The moment the device clock starts at, as UTC, or null for the real clock.</summary>
    public DateTime? Clock { get; internal set; }

    /// <summary>Whether a network-time request waits for its answer in the frame that asked (a headless
    /// host, which stays repeatable so) or gets it at a later frame (a window, whose frames never wait).</summary>
    public bool WaitsForAnswers { get; internal set; } = true;

    /// <summary>The replay to play, and the file it came from.</summary>
    public Replay? Replay { get; internal set; }

    public string? ReplayPath { get; internal set; }

    /// <summary>Plays <see cref="Replay"/>: its seed and screen, and no more frames than it has.</summary>
    internal void PlayReplay()
    {
        if (Replay is not { } replay)
        {
            return;
        }

        Seed = replay.Seed;
        if (replay.Sizes.Count > 0)
        {
            (Width, Height) = (replay.Sizes[0].Width, replay.Sizes[0].Height);
        }

        Frames = Math.Min(Frames ?? long.MaxValue, replay.FrameCount);
    }

    /// <summary>The desktop's notification display for the launch, or null to show reminders in the game
    /// only. A host with a desktop gives its own.</summary>
    public virtual INotificationDisplay? OpenNotificationDisplay() => null;
}

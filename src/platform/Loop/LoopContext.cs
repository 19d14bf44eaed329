using System.Collections.Concurrent;
using Platform.Storage;

namespace Platform;

/// <summary>
/// What one simulation shares among its objects and nothing else: the device's folders and build flag, the
/// log's targets, the file faults a test injects, and the services of the layers above (network time,
/// notifications, the social service, the singleton slots), each made at its first use. A frame loop runs
/// in the context that was current when it was made and enters it for every scene load, frame and shut
/// down; a host enters it around its own calls (and once around all its frames). The current context
/// flows with the code that entered it, across threads it starts and <c>await</c>s, so two simulations in
/// one process never see each other. Code that entered none works in <see cref="Outside"/>, the
/// process's own. (The loop running on a thread, <see cref="MainThread"/> and <see cref="LoadedScenes"/>,
/// is the thread's: a component reaches its own through its <see cref="Component.Loop"/>.)
/// </summary>
public sealed class LoopContext
{
    private static readonly AsyncLocal<LoopContext?> Entered = new();

    private readonly ConcurrentDictionary<Type, object> services = new();
    private DataFolders? folders;

    /// <summary>The context of code that entered none: a program before its session, a test of one class.</summary>
    public static LoopContext Outside { get; } = new();

    /// <summary>The context entered by this flow of execution, or <see cref="Outside"/>.</summary>
    public static LoopContext Current => Entered.Value ?? Outside;

    /// <summary>The game's folders. Until set, the XDG defaults of this user.</summary>
    public DataFolders Folders
    {
        get => folders ??= DataFolders.Resolve(null, Environment.GetEnvironmentVariable);
        set => folders = value;
    }

    /// <summary>True in a development build: a Debug build, or one started with <c>--development</c>.</summary>
    public bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Where the context's log lines go besides the captures.</summary>
    public LogTargets Log { get; } = new();

    /// <summary>The faults the context's file replacements meet: a seam for tests of failing disks.</summary>
    public FileFaults Faults { get; } = new();

    /// <summary>The context's one <typeparamref name="T"/>, made at the first call.</summary>
    public T Service<T>()
        where T : class, new() => (T)services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Makes this the current context of the calling flow until the scope is disposed, when the
    /// one before comes back. Entering the current context changes nothing (and costs nothing: a frame
    /// of a loop whose host entered its context allocates nothing for it).</summary>
    public Scope Enter()
    {
        if (ReferenceEquals(Current, this))
        {
            return default;
        }

        var previous = Entered.Value;
        Entered.Value = this;
        return new Scope(previous, changed: true);
    }

    /// <summary>The time during which a context is current; disposing it brings back the one before.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly LoopContext? previous;
        private readonly bool changed;

        internal Scope(LoopContext? previous, bool changed)
        {
            this.previous = previous;
            this.changed = changed;
        }

        /// <summary>Brings back the context that was current before.</summary>
        public void Dispose()
        {
            if (changed)
            {
                Entered.Value = previous;
            }
        }
    }
}

namespace Platform.Storage;

/// <summary>
/// The faults that a context's file writes meet: a seam through which a test puts a full or failing disk
/// in the way of the writes it makes, and of the work it starts meanwhile, beside other tests that write
/// undisturbed (see <see cref="LoopContext.Faults"/>).
/// </summary>
public sealed class FileFaults
{
    private readonly AsyncLocal<Func<string, Exception?>?> fault = new();

    /// <summary>Makes the writes of the calling flow of execution fail with what <paramref name="fault"/>
    /// gives for a target (null: that write goes ahead) until disposed, when the fault before comes back.</summary>
    public IDisposable Inject(Func<string, Exception?> fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var previous = this.fault.Value;
        this.fault.Value = fault;
        return new Restore(this, previous);
    }

    /// <summary>The fault a write to <paramref name="path"/> meets now, or null.</summary>
    public Exception? For(string path) => fault.Value?.Invoke(path);

    private sealed class Restore(FileFaults faults, Func<string, Exception?>? previous) : IDisposable
    {
        public void Dispose() => faults.fault.Value = previous;
    }
}

using Platform;
using Platform.Input;

/// <summary>
/// Records the launch as it happens (frame durations, screen sizes, the input step's pointer events and
/// the network-time answers) on top of the seed and the files it began with, and makes a
/// <see cref="Replay"/> of it up to any frame. Recording costs a few list appends a frame.
/// </summary>
internal sealed class ReplayRecorder : IFrameRecorder
{
    // Frame durations go into blocks small enough to stay out of the large-object heap: a long launch's
    // recording grows a block at a time without copying what it holds, and leaves nothing behind that
    // only a full collection could take back.
    private const int BlockFrames = 16_384;

    private readonly Replay recording;
    private readonly List<float[]> durations = [];
    private long frames;
    private int width, height;

    /// <summary>A recorder for a launch of <paramref name="seed"/> that began with <paramref name="files"/>.</summary>
    public ReplayRecorder(ulong seed, List<(string Name, byte[] Bytes)> files)
    {
        recording = new Replay { Seed = seed };
        recording.Files.AddRange(files);
        recording.Inputs.Capacity = 2_048;
    }

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount => frames;

    /// <inheritdoc />
    public void Frame(long frame, float unscaledDeltaTime, int width, int height)
    {
        var at = (int)(frames % BlockFrames);
        if (at == 0)
        {
            durations.Add(new float[BlockFrames]);
        }

        durations[^1][at] = unscaledDeltaTime;
        frames++;
        if (width != this.width || height != this.height)
        {
            (this.width, this.height) = (width, height);
            recording.Sizes.Add((frame, width, height));
        }
    }

    /// <inheritdoc />
    public void Input(PointerEvent e)
    {
        // Hovering changes how a control looks, never what the game does.
        if (e.Phase is PointerPhase.Down or PointerPhase.Move or PointerPhase.Up)
        {
            recording.Inputs.Add((frames, e));
        }
    }

    /// <inheritdoc />
    public void Key(Key key) => recording.Keys.Add((frames, key, false));

    /// <inheritdoc />
    public void Focus(bool focused) => recording.Keys.Add((frames, null, focused));

    /// <summary>Notes a network-time answer the launch got.</summary>
    public void Answer(DateTime time, bool fromServer)
    {
        lock (recording.Times)
        {
            recording.Times.Add((time, fromServer));
        }
    }

    /// <summary>The run's own replay: from the load of <paramref name="scene"/>, whose seed is
    /// <paramref name="seed"/>, to the last frame recorded, keeping the run that began at
    /// <paramref name="runStart"/> with <paramref name="score"/>. It brings no file of the launch and only the
    /// launch's first network-time answer (the date the scene was built on).</summary>
    public Replay RunSnapshot(RunScene scene, ulong seed, long runStart, float score, DateOnly? daily)
    {
        var first = scene.Frame;
        var run = new Replay { Seed = seed, Scene = scene, RunStart = runStart - first, Score = score, Daily = daily };
        lock (recording.Times)
        {
            run.Times.Add(recording.Times.Count > 0 ? recording.Times[0] : (SystemClock.UtcNow, false));
        }

        CopyDurations(run.Durations, first);
        // The screen the scene began on, then its changes; frames count from the scene's first.
        var sizes = recording.Sizes;
        var since = sizes.FindLastIndex(s => s.Frame <= first + 1);
        for (var i = Math.Max(0, since); i < sizes.Count; i++)
        {
            run.Sizes.Add((Math.Max(1, sizes[i].Frame - first), sizes[i].Width, sizes[i].Height));
        }

        run.Inputs.AddRange(recording.Inputs.Where(e => e.Frame > first).Select(e => (e.Frame - first, e.Event)));
        // A window left without the focus before the scene is still without it.
        var focus = recording.Keys.FindLastIndex(k => k.Frame <= first && k.Key is null);
        if (focus >= 0 && !recording.Keys[focus].Focus)
        {
            run.Keys.Add((1, null, false));
        }

        run.Keys.AddRange(recording.Keys.Where(k => k.Frame > first).Select(k => (k.Frame - first, k.Key, k.Focus)));
        return run;
    }

    /// <summary>The replay of everything recorded so far, keeping the run that began at
    /// <paramref name="runStart"/> with <paramref name="score"/>.</summary>
    public Replay Snapshot(long runStart, float score, DateOnly? daily)
    {
        var copy = new Replay { Seed = recording.Seed, RunStart = runStart, Score = score, Daily = daily };
        lock (recording.Times)
        {
            copy.Times.AddRange(recording.Times);
        }

        copy.Files.AddRange(recording.Files);
        CopyDurations(copy.Durations, 0);
        copy.Sizes.AddRange(recording.Sizes);
        copy.Inputs.AddRange(recording.Inputs);
        copy.Keys.AddRange(recording.Keys);
        return copy;
    }

    // Appends the durations of the frames after the first few skipped.
    private void CopyDurations(List<float> into, long skipped)
    {
        into.Capacity = into.Count + (int)Math.Max(0, frames - skipped);
        for (var from = Math.Max(0, skipped); from < frames;)
        {
            var block = durations[(int)(from / BlockFrames)];
            var at = (int)(from % BlockFrames);
            var count = (int)Math.Min(BlockFrames - at, frames - from);
            into.AddRange(block.AsSpan(at, count));
            from += count;
        }
    }
}

using System.Globalization;
using Platform;
using Platform.Storage;

/// <summary>
/// The replays in the data folder's <c>replays</c> folder: the last <see cref="Kept"/> runs as
/// <c>run-000123.replay</c> (each finished one with its own replay beside it, <c>run-000123.run</c>), the
/// best-scoring run as <c>best.replay</c>, and the ones the player chose to keep under <c>kept/</c>, which are
/// never pruned. Every file is replaced whole.
/// </summary>
internal sealed class ReplayLibrary
{
    /// <summary>How many of the latest runs stay.</summary>
    public const int Kept = 20;

    /// <summary>The extension of a run's own replay, beside its launch's.</summary>
    public const string RunExtension = ".run";

    // A full disk fails every run's save: it is said once, and once more when saving works again.
    private readonly WriteFailures failures = new();

    /// <summary>A library in <paramref name="dataFolder"/>.</summary>
    public ReplayLibrary(string dataFolder) => Folder = Path.Combine(dataFolder, "replays");

    /// <summary>The folder the replays live in.</summary>
    public string Folder { get; }

    /// <summary>Where the best run is.</summary>
    public string BestPath => Path.Combine(Folder, "best.replay");

    /// <summary>Reads the replay file at <paramref name="path"/>; a missing, unreadable, oversized or
    /// foreign file, or anything but a regular file there, throws <see cref="FormatException"/> with one
    /// line saying why.</summary>
    public static Replay Load(string path)
    {
        byte[]? bytes;
        long length;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                throw new FormatException($"no replay file at {path}");
            }

            bytes = DataFile.ReadBytes(path, ReplayLimits.LargestFile, out length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException(FileKind.IsRegularOrAbsent(path) ? $"cannot read {path}: {e.Message}" : e.Message);
        }

        if (bytes is null)
        {
            throw new FormatException($"{path} is {length / 1024} KiB, more than a replay can be ({ReplayLimits.LargestFile / 1024} KiB)");
        }

        try
        {
            return ReplayReader.Read(bytes);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path} cannot be played: {e.Message}");
        }
    }

    /// <summary>Saves <paramref name="replay"/> as the newest run, drops runs beyond the last
    /// <see cref="Kept"/>, and makes it the best if it scored more. Returns its path, or null when the
    /// folder cannot be written (one warning).</summary>
    public string? SaveRun(Replay replay) => SaveRun(replay, out _);

    /// <summary>As <see cref="SaveRun(Replay)"/>; <paramref name="isBest"/> tells whether it became the best.</summary>
    public string? SaveRun(Replay replay, out bool isBest)
    {
        isBest = false;
        if (!FitsTheReader(replay))
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            var runs = Runs();
            var next = runs.Count == 0 ? 1 : runs[^1].Number + 1;
            var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"run-{next:D6}.replay"));
            var text = ReplayWriter.Write(replay);
            AtomicFile.WriteAllText(path, text);
            for (var i = 0; i < runs.Count + 1 - Kept; i++)
            {
                File.Delete(runs[i].Path);
                File.Delete(Path.ChangeExtension(runs[i].Path, RunExtension));
            }

            if (replay.RunStart > 0 && replay.Score > ScoreOf(BestPath))
            {
                AtomicFile.WriteAllText(BestPath, text);
                isBest = true;
            }

            failures.Succeeded($"replays saved in {Folder} again");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed(e, $"replay not saved in {Folder}: {e.Message}", LogLevel.Warning);
            return null;
        }
    }

    /// <summary>Replaces the saved replay at <paramref name="path"/> with a longer recording of the same run,
    /// and the best too when <paramref name="isBest"/> (it was saved as the best).</summary>
    public void Rewrite(string path, Replay replay, bool isBest)
    {
        if (!FitsTheReader(replay))
        {
            return;
        }

        try
        {
            var text = ReplayWriter.Write(replay);
            AtomicFile.WriteAllText(path, text);
            if (isBest)
            {
                AtomicFile.WriteAllText(BestPath, text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed(e, $"replay not saved in {Folder}: {e.Message}", LogLevel.Warning);
        }
    }

    /// <summary>Saves <paramref name="run"/>, the run's own replay, beside the launch's replay of the same run
    /// at <paramref name="launchPath"/> (<c>run-000123.run</c>); returns its path and bytes, or null when it
    /// cannot be written (one warning).</summary>
    public (string Path, byte[] Bytes)? SaveRunReplay(string launchPath, Replay run)
    {
        if (!FitsTheReader(run))
        {
            return null;
        }

        try
        {
            var path = Path.ChangeExtension(launchPath, RunExtension);
            var bytes = System.Text.Encoding.UTF8.GetBytes(ReplayWriter.Write(run));
            AtomicFile.WriteAllBytes(path, bytes);
            return (path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed(e, $"replay not saved in {Folder}: {e.Message}", LogLevel.Warning);
            return null;
        }
    }

    /// <summary>Keeps a copy of the replay at <paramref name="source"/> under <c>kept/</c> with a name made
    /// of its date and score; returns the new path, or null when it cannot be written (one warning).</summary>
    public string? Keep(string source, DateTime moment, float score)
    {
        try
        {
            var kept = Path.Combine(Folder, "kept");
            Directory.CreateDirectory(kept);
            var name = string.Create(CultureInfo.InvariantCulture, $"{moment:yyyy-MM-dd_HH-mm-ss}_{MathF.Floor(score):0}m");
            var path = Path.Combine(kept, name + ".replay");
            for (var i = 2; File.Exists(path); i++)
            {
                path = Path.Combine(kept, string.Create(CultureInfo.InvariantCulture, $"{name}_{i}.replay"));
            }

            AtomicFile.WriteAllBytes(path, DataFile.ReadBytes(source, ReplayLimits.LargestFile, out _) ?? throw new IOException($"{source} is larger than a replay can be"));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"replay not kept in {Folder}: {e.Message}");
            return null;
        }
    }

    // A launch longer than any replay is read back is not kept: it could never be played.
    private bool FitsTheReader(Replay replay)
    {
        if (replay.FrameCount <= ReplayLimits.MostFrames)
        {
            return true;
        }

        DebugLog.Warning($"replay not saved in {Folder}: its {replay.FrameCount} frames are more than a replay holds ({ReplayLimits.MostFrames})");
        return false;
    }

    // The numbered runs, oldest first.
    private List<(int Number, string Path)> Runs()
    {
        var runs = new List<(int, string)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "run-*.replay"))
        {
            var stem = Path.GetFileNameWithoutExtension(path)["run-".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                runs.Add((number, path));
            }
        }

        runs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return runs;
    }

    // The score of the replay at a path; none for a missing, damaged or foreign file.
    private static float ScoreOf(string path)
    {
        if (!File.Exists(path))
        {
            return float.NegativeInfinity;
        }

        try
        {
            return Load(path).Score;
        }
        catch (FormatException e)
        {
            DebugLog.Warning($"the best replay {e.Message}; the next run's replay takes its place");
            return float.NegativeInfinity;
        }
    }
}

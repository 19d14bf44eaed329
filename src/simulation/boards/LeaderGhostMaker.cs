using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Storage;

/// <summary>
/// Turns the replay of a board's leading run into the path its car drove: the replay is played headless by
/// the game's own program in a process of its own (what a stranger's replay does cannot reach this launch;
/// a replay that fails, or takes longer than <see cref="Deadline"/>, gives no path), which writes the path
/// as a ghost track. Both files are kept in the data folder's <c>leaders/</c> for the day, so the same
/// replay is played only once.
/// </summary>
internal sealed class LeaderGhostMaker(IReadOnlyList<string> command, string folder)
{
    /// <summary>The longest a replay may take to play.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>The most frames played of a leader's run: a quarter of an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 15;

    /// <summary>The path the run of <paramref name="replay"/> on <paramref name="date"/>'s road drove, or null.</summary>
    public GhostTrack? Make(DateOnly date, byte[] replay)
    {
        var day = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var replayPath = Path.Combine(folder, $"leader-{day}.run");
        var ghostPath = Path.Combine(folder, $"leader-{day}.ghost");
        try
        {
            if (File.Exists(ghostPath) && File.Exists(replayPath) && File.ReadAllBytes(replayPath).AsSpan().SequenceEqual(replay))
            {
                return GhostTrack.Load(ghostPath);
            }

            // Only the day's leader is ever raced.
            if (Directory.Exists(folder))
            {
                foreach (var old in Directory.EnumerateFiles(folder, "leader-*"))
                {
                    File.Delete(old);
                }
            }

            AtomicFile.WriteAllBytes(replayPath, replay);
            return Play(replayPath, ghostPath) ? GhostTrack.Load(ghostPath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"the leader's ghost was not made: {e.Message}");
            return null;
        }
    }

    private bool Play(string replayPath, string ghostPath)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The replay plays in a folder of its own; a refusal's launch log stays beside the leader's files.
        foreach (var argument in command.Skip(1).Concat(["--headless", "--silent", "--sandbox", "--data-dir", folder, "--replay", replayPath, "--ghost-out", ghostPath, "--frames", MaxFrames.ToString(CultureInfo.InvariantCulture)]))
        {
            start.ArgumentList.Add(argument);
        }

        // The child's settings come from its command line alone.
        foreach (var variable in start.Environment.Keys.Where(k => k.StartsWith("LANERUNNER_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(variable);
        }

        try
        {
            using var player = Process.Start(start)!;
            _ = player.StandardOutput.ReadToEndAsync();
            var errors = player.StandardError.ReadToEndAsync();
            if (!player.WaitForExit(Deadline))
            {
                player.Kill(entireProcessTree: true);
                DebugLog.Warning($"the leader's replay did not end within {Deadline.TotalSeconds:0} s; no ghost");
                return false;
            }

            if (player.ExitCode != 0 || !File.Exists(ghostPath))
            {
                DebugLog.Warning($"the leader's replay was not played (exit code {player.ExitCode}): {DataFile.Excerpt(errors.Result)}");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugLog.Warning($"the leader's replay could not be played: {e.Message}");
            return false;
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MobileGameSystems;

namespace LaneRunner.Verifier;

/// <summary>
/// Replays one run's own replay, read from standard input, with the game's own simulation and writes one
/// JSON line: <c>{"board", "driver", "claimed", "measured", "frames", "seconds", "hash"}</c>, or
/// <c>{"refusal"}</c> when the replay cannot be replayed. Scores are whole metres, rounded as the game's
/// board reporter rounds them; the hash covers the run without its driver's id, so the same run claimed
/// by another player has the same hash.
/// </summary>
internal static class RunCheck
{
    /// <summary>The largest replay read.</summary>
    public const int LargestReplay = 4 * 1024 * 1024;

    /// <summary>Checks the replay on <paramref name="input"/>, answers on <paramref name="output"/>; the exit code.</summary>
    public static int Run(string[] args, Stream input, TextWriter output)
    {
        var maxFrames = args is ["--max-frames", var n] && long.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var most) ? most : 60L * 60 * 60;
        var bytes = ReadBounded(input);
        output.WriteLine(bytes is null ? Refusal($"a replay is at most {LargestReplay / 1024} KiB") : Check(bytes, maxFrames));
        output.Flush();
        return 0;
    }

    /// <summary>The answer for the replay in <paramref name="bytes"/>.</summary>
    public static string Check(byte[] bytes, long maxFrames)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(bytes);
        }
        catch (FormatException e)
        {
            return Refusal(e.Message);
        }

        if (replay.Scene is not { } scene)
        {
            return Refusal("a launch's replay, not a run's own");
        }

        if (replay.FrameCount > maxFrames)
        {
            return Refusal(string.Create(CultureInfo.InvariantCulture, $"{replay.FrameCount} frames, more than a run may have ({maxFrames})"));
        }

        if (replay.RunStart == 0)
        {
            return Refusal("no run begins in it");
        }

        if (RunSeeds.For(scene.Driver, scene.Nonce) != replay.Seed)
        {
            return Refusal("its road is not the one its driver's scene would have");
        }

        var outcome = HeadlessReplay.Measure(replay);
        var claimed = Whole(replay.Score);
        var measured = Whole(outcome.Score);
        var seconds = replay.Durations.Skip((int)replay.RunStart - 1).Sum(d => (double)d);
        return Json(writer =>
        {
            writer.WriteString("board", replay.Daily is { } date ? DailyRoad.BoardFor(date) : LeaderboardIDs.leaderboard_high_scores);
            if (scene.Driver is { } driver)
            {
                writer.WriteString("driver", driver);
            }
            else
            {
                writer.WriteNull("driver");
            }

            writer.WriteNumber("claimed", claimed);
            writer.WriteNumber("measured", measured);
            writer.WriteNumber("frames", replay.FrameCount);
            writer.WriteNumber("seconds", seconds);
            writer.WriteString("hash", Convert.ToHexString(Hash(replay)));
            // The worker's own processor time, start-up included: what one verification costs a core.
            writer.WriteNumber("cpuSeconds", Environment.CpuUsage.TotalTime.TotalSeconds);
        });
    }

    /// <summary>A score in whole metres, as the board reporter rounds it.</summary>
    public static long Whole(float metres) => (long)Math.Round(metres, MidpointRounding.AwayFromZero);

    // The run without its driver, nor the seed made with the driver's id: what it drives, not who claims it.
    private static byte[] Hash(Replay replay)
    {
        var (scene, seed) = (replay.Scene!, replay.Seed);
        (replay.Scene, replay.Seed) = (scene with { Driver = null }, 0);
        try
        {
            return SHA256.HashData(Encoding.UTF8.GetBytes(ReplayWriter.Write(replay)));
        }
        finally
        {
            (replay.Scene, replay.Seed) = (scene, seed);
        }
    }

    private static byte[]? ReadBounded(Stream input)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            if (kept.Length + read > LargestReplay)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }

    private static string Refusal(string reason) => Json(writer => writer.WriteString("refusal", reason));

    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

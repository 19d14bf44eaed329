using System.Security.Cryptography;
using System.Text;
using LaneRunner.Server.Verification;

namespace LaneRunner.Server.Tests;

/// <summary>
/// Stands in for the game's simulation: a "replay" is a line <c>board driver claimed measured [nonce]</c>
/// (<c>-</c> for no driver), <c>refuse REASON</c>, or <c>throw</c> (a fault of the server's own); its hash is the line without the driver, as the real
/// one leaves the driver out.
/// </summary>
public sealed class FakeVerifier : IRunVerifier
{
    private int verified;

    /// <summary>How many replays were verified.</summary>
    public int Verified => verified;

    /// <summary>Held while set: every verification waits for it.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>A replay for <paramref name="board"/> by <paramref name="driver"/>.</summary>
    public static byte[] Replay(string board, string? driver, long claimed, long? measured = null, string nonce = "") =>
        Encoding.UTF8.GetBytes($"{board} {driver ?? "-"} {claimed} {measured ?? claimed} {nonce}".TrimEnd());

    async Task<RunVerdict> IRunVerifier.VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        Interlocked.Increment(ref verified);
        if (Gate is { } gate)
        {
            await gate.Task.WaitAsync(cancel);
        }

        var parts = Encoding.UTF8.GetString(replay.Span).Split(' ');
        if (parts[0] == "throw")
        {
            throw new InvalidOperationException("a fault deep inside, at /srv/secret/path");
        }

        if (parts[0] == "refuse")
        {
            return RunVerdict.Refused(string.Join(' ', parts[1..]));
        }

        if (parts.Length < 4 || !long.TryParse(parts[2], out var claimed) || !long.TryParse(parts[3], out var measured))
        {
            return RunVerdict.Refused("not a replay");
        }

        var content = string.Join(' ', parts.Where((_, i) => i != 1));
        return new RunVerdict
        {
            Board = parts[0],
            Driver = parts[1] == "-" ? null : parts[1],
            Claimed = claimed,
            Measured = measured,
            Frames = measured * 3,
            Seconds = measured / 20.0,
            Hash = SHA256.HashData(Encoding.UTF8.GetBytes(content)),
        };
    }
}

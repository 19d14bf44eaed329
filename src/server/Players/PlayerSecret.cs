using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace LaneRunner.Server.Players;

/// <summary>
/// A player's id and secret: random, the secret 256 bits, both in base64url. The server keeps only the
/// secret's SHA-256: a hash of that many random bits needs no salt or slow hashing to stay unguessable.
/// </summary>
internal static class PlayerSecret
{
    /// <summary>The longest bearer token looked up; anything longer is no secret of ours.</summary>
    public const int LongestToken = 128;

    /// <summary>A new player id.</summary>
    public static string NewId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12));

    /// <summary>A new secret.</summary>
    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>What the server stores of <paramref name="secret"/>.</summary>
    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}

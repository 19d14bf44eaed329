using LaneRunner.Server.Storage;

namespace LaneRunner.Server.Players;

/// <summary>The players: created with a secret, found by it, renamed.</summary>
internal sealed class PlayerStore(BoardDatabase database, TimeProvider clock)
{
    /// <summary>Creates a player; returns its id and secret (the only time the secret is seen).</summary>
    public async Task<(string Id, string Secret)> CreateAsync(CancellationToken cancel)
    {
        var id = PlayerSecret.NewId();
        var secret = PlayerSecret.NewSecret();
        await database.InTransactionAsync(async transaction =>
            await BoardDatabase.Command(transaction, "INSERT INTO players (id, secret_hash, name, created_ms) VALUES (@id, @hash, NULL, @now)",
                ("@id", id), ("@hash", PlayerSecret.Hash(secret)), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())).ExecuteNonQueryAsync(cancel), cancel);
        return (id, secret);
    }

    /// <summary>The id of the player whose secret is <paramref name="secret"/>, or null.</summary>
    public async Task<string?> FindAsync(string secret, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = BoardDatabase.Command(connection, null, "SELECT id FROM players WHERE secret_hash = @hash", ("@hash", PlayerSecret.Hash(secret)));
        return await command.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>Sets <paramref name="player"/>'s display name (already normalised).</summary>
    public Task RenameAsync(string player, string name, CancellationToken cancel) =>
        database.InTransactionAsync(async transaction =>
            await BoardDatabase.Command(transaction, "UPDATE players SET name = @name WHERE id = @id", ("@name", name), ("@id", player)).ExecuteNonQueryAsync(cancel), cancel);

    /// <summary>The name shown for a player who has not chosen one.</summary>
    public static string DefaultName(string player) => "Driver " + player[..Math.Min(6, player.Length)];
}

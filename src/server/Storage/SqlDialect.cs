using System.Data.Common;

namespace LaneRunner.Server.Storage;

/// <summary>What differs between the databases the server can keep its boards in; the SQL itself is
/// the same for all of them.</summary>
internal abstract class SqlDialect
{
    /// <summary>The column type of a byte string.</summary>
    public abstract string Bytes { get; }

    /// <summary>A statement that holds <c>@player</c>'s lock until the transaction ends, so two runs of
    /// one player never read the same old best; empty where every write transaction is serialised anyway.</summary>
    public abstract string LockPlayer { get; }

    /// <summary>A statement that holds the schema's lock until the transaction ends, so two servers
    /// starting together migrate once; empty where every write transaction is serialised anyway.</summary>
    public abstract string LockSchema { get; }

    /// <summary>The isolation of write transactions: whole serialisation where the database locks the
    /// file for a writer anyway, otherwise each statement's own view with the locks the statements take.</summary>
    public abstract System.Data.IsolationLevel Isolation { get; }

    /// <summary>A new, unopened connection.</summary>
    public abstract DbConnection Connect();

    /// <summary>Prepares the database before the schema is read (a folder, a journal mode).</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Whether <paramref name="e"/> is a clash that the same transaction run again may not
    /// meet (a deadlock, a serialisation failure, a busy database).</summary>
    public abstract bool IsTransient(DbException e);
}

namespace Sitework.Engine.Storage;

/// <summary>The layout of the progress file and every statement run against it (all parameterised).</summary>
internal static class StoreSchema
{
    /// <summary>Marks the file as ours in the SQLite header ("SWKV"), so a foreign database is recognised.</summary>
    public const long ApplicationId = 0x53574B56;

    public const long Version = 1;

    public const string CreateTable =
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL) WITHOUT ROWID";

    public const string SelectAll = "SELECT key, type, int_value, real_value FROM kv";

    public const string UpsertInt =
        "INSERT INTO kv (key, type, int_value, real_value) VALUES ($key, 0, $value, NULL) " +
        "ON CONFLICT (key) DO UPDATE SET type = 0, int_value = excluded.int_value, real_value = NULL";

    public const string UpsertFloat =
        "INSERT INTO kv (key, type, int_value, real_value) VALUES ($key, 1, $bits, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = 1, int_value = excluded.int_value, real_value = excluded.real_value";

    public const string Delete = "DELETE FROM kv WHERE key = $key";

    public const string DeleteAll = "DELETE FROM kv";

    // PASSIVE never waits on another reader; it still syncs what it copies.
    public const string Checkpoint = "PRAGMA wal_checkpoint(PASSIVE)";

    // A float row keeps its exact bits in int_value, because SQLite turns NaN into NULL and -0 into 0;
    // real_value holds the same number for anyone reading the file by hand.
    public static int FloatBits(float value) => BitConverter.SingleToInt32Bits(value);

    public static object FloatReal(float value) => float.IsNaN(value) ? DBNull.Value : (double)value;

    public static float FloatFromBits(long bits) => BitConverter.Int32BitsToSingle(unchecked((int)bits));
}

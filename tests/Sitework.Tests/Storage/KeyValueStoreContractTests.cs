/*
 * Runs each test twice, once on the in-memory store and once on the SQLite store, so that both
 * must answer alike to the same calls. Stores supplies the two names and Create turns a name into
 * a store, which the test disposes itself. xUnit makes a new instance of the class for each case,
 * so no case sees keys that another one wrote.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Storage;

namespace Sitework.Tests.Storage;

/// <summary>What every store promises the game, checked on both implementations.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_and_the_other_type_read_as_the_default(string kind)
    {
        using var store = Create(kind);

        Assert.Equal(0, store.GetInt("Mode"));
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(0f, store.GetFloat("Sound"));
        Assert.Equal(0.5f, store.GetFloat("Sound", 0.5f));
        Assert.False(store.HasKey("Mode"));

        store.SetInt("First", 1);
        store.SetFloat("bgMusic", 0.75f);
        Assert.Equal(1, store.GetInt("First", 7));
        // First holds the int 1, yet a float read yields the default passed in: a value is not
        // converted between types.
        Assert.Equal(0.25f, store.GetFloat("First", 0.25f));
        Assert.Equal(0.75f, store.GetFloat("bgMusic", 9f));
        Assert.Equal(-3, store.GetInt("bgMusic", -3));
        Assert.True(store.HasKey("First"));
        Assert.True(store.HasKey("bgMusic"));
        Assert.False(store.HasKey("first"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_the_other_type_replaces_the_value(string kind)
    {
        using var store = Create(kind);

        store.SetInt("Sound", 3);
        // A key holds one value of one type, so this float ends the int 3 and the int read below
        // gets its default.
        store.SetFloat("Sound", 0.5f);
        Assert.Equal(0.5f, store.GetFloat("Sound"));
        Assert.Equal(-1, store.GetInt("Sound", -1));

        store.SetInt("Sound", 4);
        Assert.Equal(4, store.GetInt("Sound"));
        Assert.Equal(-1f, store.GetFloat("Sound", -1f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_delete_all_removes_every_key(string kind)
    {
        using var store = Create(kind);
        store.SetInt("agreed", 1);
        store.SetInt("Level0", 3);
        store.SetFloat("Sound", 1f);

        store.DeleteKey("agreed");
        // Deleting a key that was not written must do nothing rather than throw.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("agreed"));
        Assert.Equal(3, store.GetInt("Level0"));

        store.DeleteAll();
        store.Flush();
        Assert.False(store.HasKey("Level0"));
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(1, store.GetInt("level", 1));

        store.SetInt("level", 11);
        Assert.Equal(11, store.GetInt("level", 1));
    }

    /// <summary>
    /// Any name other than "memory" gives the SQLite store, so a third name in Stores needs its own
    /// arm here.
    /// </summary>
    private IKeyValueStore Create(string kind) => kind switch
    {
        "memory" => new MemoryKeyValueStore(),
        _ => new SqliteKeyValueStore(_folder.File("progress.db"), _log),
    };
}

/*
 * Runs the same assertions against the memory store and the file store, so that the two cannot
 * drift apart in behaviour. Kinds supplies the names, xUnit runs each theory once per name, and
 * Create turns the name into a store that starts empty, in a temporary directory of its own for
 * the file kind.
 */
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Platform.Tests.Storage;

/// <summary>What every store must do alike, so a game test on the memory store holds on disk too.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// Any name other than "memory" yields the file store, so a new entry in Kinds needs its own
    /// branch here.
    /// </summary>
    private IKeyValueStore Create(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new FileKeyValueStore(dir.Path, new Log());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_key_reads_zero_and_set_get_delete_behave(string kind)
    {
        var store = Create(kind);

        Assert.Equal(0, store.GetInt("PLAYER_ENERGY"));
        Assert.False(store.HasKey("PLAYER_ENERGY"));

        store.SetInt("PLAYER_ENERGY", 80);
        store.SetInt("PLAYER_ENERGY", 60);
        Assert.Equal(60, store.GetInt("PLAYER_ENERGY"));
        Assert.True(store.HasKey("PLAYER_ENERGY"));

        // A stored 0 is still a key.
        store.SetInt("FIRST_RUN", 0);
        Assert.True(store.HasKey("FIRST_RUN"));

        store.DeleteKey("PLAYER_ENERGY");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("NEVER_SET");
        Assert.False(store.HasKey("PLAYER_ENERGY"));
        Assert.Equal(0, store.GetInt("PLAYER_ENERGY"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_that_differ_only_in_case_are_different_keys(string kind)
    {
        var store = Create(kind);
        store.SetInt("Level-1", 1);
        store.SetInt("LEVEL-1", 2);
        Assert.Equal(1, store.GetInt("Level-1"));
        Assert.Equal(2, store.GetInt("LEVEL-1"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Null_keys_and_unpaired_surrogates_are_refused(string kind)
    {
        var store = Create(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentException>(() => store.SetInt("BAD\uD800", 1));
        Assert.Throws<ArgumentException>(() => store.GetInt("\uDC00"));
        // U+1F411 is stored as the pair D83D DC11. Surrogates in a proper pair are a valid key, so
        // this answers false where a lone half throws.
        Assert.False(store.HasKey("\U0001F411"));
    }
}

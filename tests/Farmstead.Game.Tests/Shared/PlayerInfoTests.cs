/*
 * Fixes how the player's profile maps onto integer keys in the key-value store. The profile reads
 * through the current engine's store, so the constructor creates an engine around a fresh
 * in-memory store for each test. Tests then either set properties and inspect the keys, or write
 * keys and read the properties back.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Shared;

public class PlayerInfoTests
{
    private readonly MemoryKeyValueStore store = new();

    public PlayerInfoTests() => _ = new Engine(store: store);

    [Fact]
    public void An_empty_store_reads_as_a_muted_first_run_without_energy_progress_or_gold()
    {
        // A missing key reads as 0 and flags are stored negated, so unset flags come out true.
        Assert.True(PlayerInfo.FirstRun);
        Assert.True(PlayerInfo.MuteSoundtracks);
        Assert.True(PlayerInfo.MuteEnvironment);
        Assert.Equal(0, PlayerInfo.PlayerEnergy);
        Assert.Equal(0, PlayerInfo.LastCompletedMissionNumber);
        Assert.False(PlayerInfo.IsGoldTime(1));
        // Reading must not write defaults into the store.
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void Flags_are_stored_negated_and_numbers_as_they_are()
    {
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        PlayerInfo.PlayerEnergy = PlayerInfo.StartingEnergy;
        PlayerInfo.LastCompletedMissionNumber = 4;

        var expected = new Dictionary<string, int>
        {
            ["FIRST_RUN"] = 1, ["MUTE_ENVIRONMENT"] = 1, ["MUTE_SOUNDTRACKS"] = 1,
            ["PLAYER_ENERGY"] = 80, ["LAST_COMPLETED_MISSION_NUMBER"] = 4,
        };
        Assert.Equal(expected, store.Keys.ToDictionary(k => k, store.GetInt));

        PlayerInfo.MuteSoundtracks = true;
        Assert.Equal(0, store.GetInt("MUTE_SOUNDTRACKS"));
        // Energy is not clamped at zero.
        PlayerInfo.PlayerEnergy = -5;
        Assert.Equal(-5, PlayerInfo.PlayerEnergy);
    }

    [Fact]
    public void Every_read_goes_to_the_store()
    {
        store.SetInt("PLAYER_ENERGY", 33);
        // A nonzero value other than 1 also reads as not muted, whereas the gold mark needs
        // exactly 1: the 2 stored for level 2 is not gold.
        store.SetInt("MUTE_ENVIRONMENT", 7);
        store.SetInt("LEVEL-2", 2);
        store.SetInt("LEVEL-3", 1);

        Assert.Equal(33, PlayerInfo.PlayerEnergy);
        Assert.False(PlayerInfo.MuteEnvironment);
        Assert.False(PlayerInfo.IsGoldTime(2));
        Assert.True(PlayerInfo.IsGoldTime(3));
    }

    [Fact]
    public void The_gold_mark_is_overwritten_by_each_result()
    {
        PlayerInfo.SetGoldTime(3, true);
        Assert.Equal(1, store.GetInt("LEVEL-3"));

        // A later result without gold erases an earlier gold mark.
        PlayerInfo.SetGoldTime(3, false);
        Assert.False(PlayerInfo.IsGoldTime(3));
        Assert.Equal(0, store.GetInt("LEVEL-3"));
        PlayerInfo.SetGoldTime(12, true);
        Assert.True(store.HasKey("LEVEL-12"));
    }
}

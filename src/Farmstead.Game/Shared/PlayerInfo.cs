using Farmstead.Platform;
using Farmstead.Platform.Storage;

namespace Farmstead.Game;

/// <summary>
/// The saved profile. Every access goes to the engine's key-value store; nothing is cached. The three
/// flags are stored negated, so a store that never held them reads as muted and first run.
/// </summary>
public static class PlayerInfo
{
    public const int StartingEnergy = 80;

    private const string MuteSoundtracksKey = "MUTE_SOUNDTRACKS";
    private const string MuteEnvironmentKey = "MUTE_ENVIRONMENT";
    private const string FirstRunKey = "FIRST_RUN";
    private const string LastCompletedMissionNumberKey = "LAST_COMPLETED_MISSION_NUMBER";
    private const string PlayerEnergyKey = "PLAYER_ENERGY";
    private const string GoldTimeKeyFormat = "LEVEL-{0}";

    public static bool MuteSoundtracks
    {
        get => ReadNegated(MuteSoundtracksKey);
        set => WriteNegated(MuteSoundtracksKey, value);
    }

    public static bool MuteEnvironment
    {
        get => ReadNegated(MuteEnvironmentKey);
        set => WriteNegated(MuteEnvironmentKey, value);
    }

    public static bool FirstRun
    {
        get => ReadNegated(FirstRunKey);
        set => WriteNegated(FirstRunKey, value);
    }

    public static int LastCompletedMissionNumber
    {
        get => Store.GetInt(LastCompletedMissionNumberKey);
        set => Store.SetInt(LastCompletedMissionNumberKey, value);
    }

    /// <summary>Not limited either way; callers check the fee before they take it. The menu's energy display follows every write.</summary>
    public static int PlayerEnergy
    {
        get => Store.GetInt(PlayerEnergyKey);
        set
        {
            Store.SetInt(PlayerEnergyKey, value);
            if (MenuUIManager.Instance.IsAlive())
            {
                MenuUIManager.Instance!.UpdatePlayerEnergy();
            }
        }
    }

    /// <summary>Overwrites the level's gold mark with the result of its latest win.</summary>
    public static void SetGoldTime(int number, bool isGoldTime) => Store.SetInt(GoldKey(number), isGoldTime ? 1 : 0);

    public static bool IsGoldTime(int number) => Store.GetInt(GoldKey(number)) == 1;

    private static IKeyValueStore Store =>
        Engine.Current.Store ?? throw new InvalidOperationException("The engine has no key-value store for the player profile.");

    private static string GoldKey(int number) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GoldTimeKeyFormat, number);

    private static bool ReadNegated(string key) => Store.GetInt(key) == 0;

    private static void WriteNegated(string key, bool value) => Store.SetInt(key, value ? 0 : 1);
}

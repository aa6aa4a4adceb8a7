/*
 * Checks what the menu tells a player whose saved profile could not be read. A test writes the
 * profile file into a LevelFolder, opens a FileKeyValueStore on it and hands that store to a
 * MenuRun, which shows the box. The file has to exist before the store is built, because the
 * damage is found on opening.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Levels;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Menu;

/// <summary>A saved profile that cannot be read: the map starts a new player and says once why, in Arabic.</summary>
public sealed class ProfileNoticeTests : IDisposable
{
    private readonly LevelFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_corrupt_profile_is_told_once_with_the_kept_copy_and_play_starts_as_a_new_player()
    {
        // These bytes replace the text form used in the second test, so opening the store sets
        // Recovery and keeps a copy whose name the box must quote.
        data.Write(FileKeyValueStore.FileName, [0xFF, 0xFE, 0x00, 0x01]);
        var store = new FileKeyValueStore(data.Path, new Log());
        string kept = Path.GetFileName(store.Recovery!.KeptCopyPath!);
        using var menu = new MenuRun(LevelLoader.ContentDirectory, store);

        Assert.True(menu.BoxShown);
        Assert.Equal($"تعذّرت قراءة تقدّمك المحفوظ، فبدأت اللعبة من جديد. احتفظنا بنسخة من الملف القديم باسم {kept}.", menu.BoxText);
        Assert.StartsWith("profile.kv.corrupt-", kept, StringComparison.Ordinal);
        Assert.Equal(PlayerInfo.StartingEnergy, PlayerInfo.PlayerEnergy);
        menu.ClickOk();
        Assert.False(menu.BoxShown);

        // The same engine and store enter the menu again, so a notice that was not marked as told
        // would reappear here.
        menu.Engine.Scenes.Load(MenuScene.Name);
        menu.Engine.RunFor(0.5f);
        Assert.False(menu.BoxShown);
    }

    [Fact]
    public void The_profile_notice_waits_for_the_logo_and_the_level_notice_follows_it()
    {
        data.Write(FileKeyValueStore.FileName, "FARMSTEAD-KV 1\nPLAYER_ENERGY=80\n");
        var store = new FileKeyValueStore(data.Path, new Log());
        using var levels = new LevelFolder();
        levels.CopyShipped(except: 3);
        levels.Write("level-03.json", "{");
        using var menu = new MenuRun(levels.Path, store, firstSceneOfRun: true);

        // The logo intro of a run's first scene covers the map for its length; the notice comes after it.
        Assert.False(menu.BoxShown);
        menu.Engine.RunFor(MenuInterface.LogoLength + 0.3f);
        Assert.True(menu.BoxShown);
        Assert.StartsWith("تعذّرت قراءة تقدّمك المحفوظ", menu.BoxText, StringComparison.Ordinal);

        menu.ClickOk();
        // One click closes the profile notice and the waiting level notice takes the box over, so
        // it is still shown.
        Assert.True(menu.BoxShown);
        Assert.Contains("level-03.json", menu.BoxText, StringComparison.Ordinal);
        menu.ClickOk();
        Assert.False(menu.BoxShown);
    }
}

/*
 * Checks the menu screen's panels and dialogs: the level requirement panel, the offers of an ad
 * for energy, the opening logo, the two sound switches and the energy text. The tests open the
 * menu through MenuFixture with a chosen profile, click elements found by their path, and compare
 * the screen with PlayerInfo, the store, the log and the ad double. Some results come only after
 * further frames, such as the removal of rows and the ad's reward, so the frames run between steps
 * are part of what is tested.
 */
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;

namespace Farmstead.Game.Tests.Menu;

public class MenuScreenTests
{
    private const string Play = "Level Requirement/Card/Play";
    private const string Close = "Level Requirement/Card/Close";

    /// <summary>
    /// The two levels differ in fee, times and number of missions, so anything left over from the
    /// first panel shows up in the second.
    /// </summary>
    private static List<Level> TwoLevels() =>
    [
        MenuFixture.MakeLevel(1, fee: 5, reward: 3, maximumTime: 180000, goldTime: 120000, (Objective.EggsCount, 5), (Objective.MilksCount, 2), (Objective.CoinsCount, 300)),
        MenuFixture.MakeLevel(2, fee: 8, reward: 6, maximumTime: 65000, goldTime: 5000, (Objective.SheepsCount, 4)),
    ];

    [Fact]
    public void The_panel_shows_times_reward_fee_and_one_row_per_mission_and_closing_removes_the_rows()
    {
        using var fx = MenuFixture.Open(TwoLevels(), MenuFixture.Profile(lastCompleted: 1));

        fx.Tap(fx.Marker(1));
        Assert.Equal("03:00", fx.Screen.MaximumTimeText!.Text);
        // The gold text is the maximum time less goldTime, so goldTime is the time that must still
        // remain: 180000 - 120000 ms gives 01:00. Level 2 gives the same text from 65000 - 5000.
        Assert.Equal("01:00", fx.Screen.goldTimeText!.Text);
        Assert.Equal("+3", fx.Screen.coinsRewardText!.Text);
        Assert.Equal("-5", fx.Screen.coinsFeeText!.Text);
        // The rows keep the order of the level's missions, and their sprites carry the names of
        // the objectives.
        Assert.Equal(
            new[] { ("EggsCount", "5"), ("MilksCount", "2"), ("CoinsCount", "300") },
            fx.Screen.missionRequirements.Select(r => (r.image!.Sprite!.Name, r.targetValue!.Text)));
        Assert.True(fx.Shown(fx.Screen.energyPanel));
        Assert.False(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Equal("PopOut", fx.Screen.LevelRequirementAnimator!.CurrentStateName);

        fx.Click(fx.Find(Close));
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.True(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Null(fx.Screen.selectedLevelMarker);
        // The rows leave the container only once a frame has run, so the count is read after it.
        fx.RunFrames(1);
        Assert.Equal(0, fx.Screen.missionReqirementContainer!.Transform.ChildCount);

        fx.Tap(fx.Marker(2));
        Assert.Equal("01:05", fx.Screen.MaximumTimeText.Text);
        Assert.Equal("01:00", fx.Screen.goldTimeText.Text);
        Assert.Equal("-8", fx.Screen.coinsFeeText.Text);
        var row = Assert.Single(fx.Screen.missionRequirements);
        Assert.Equal("4", row.targetValue!.Text);
        // Three rows were shown before and level 2 has one mission, so a count above 1 would mean
        // that old rows had stayed.
        Assert.Equal(1, fx.Screen.missionReqirementContainer.Transform.ChildCount);
    }

    [Fact]
    public void Without_energy_play_offers_an_ad_and_no_closes_both_the_dialog_and_the_panel()
    {
        using var fx = MenuFixture.Open(TwoLevels(), MenuFixture.Profile(lastCompleted: 1, energy: 3));
        fx.Tap(fx.Marker(2));

        // The fee is 8 and the energy 3, so Play opens the dialog and takes nothing.
        fx.Click(fx.Find(Play));
        Assert.True(fx.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(MenuUIManager.NotEnoughEnergyQuestion, fx.Box.contentRTL!.Text);
        Assert.Equal("نعم", fx.Box.acceptContentRTL!.Text);
        Assert.Equal("لا", fx.Box.rejectContentRTL!.Text);
        Assert.Equal(3, PlayerInfo.PlayerEnergy);

        fx.Click(fx.Box.rejectButton!);
        Assert.False(fx.Box.BoxAnimator.SceneObject.ActiveSelf);
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.True(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Equal(0, fx.Ad.ShowCalls);
    }

    [Fact]
    public void Yes_shows_the_ad_keeps_the_panel_open_and_the_reward_lets_the_player_in()
    {
        using var fx = MenuFixture.Open(TwoLevels(), MenuFixture.Profile(lastCompleted: 1, energy: 3));
        // The ad has to be loaded before the player accepts, or there would be none to show.
        fx.Ad.CompleteLoad();
        fx.Tap(fx.Marker(2));
        fx.Click(fx.Find(Play));

        fx.Click(fx.Box.acceptButton!);
        Assert.Equal(1, fx.Ad.ShowCalls);
        Assert.False(fx.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.True(fx.Shown(fx.Screen.levelReqirementPanel));

        fx.Ad.WatchToEnd();
        // Watching to the end does not change the energy at once. The reward of 20 arrives within
        // the next two frames, giving 23, and the fee of 8 then leaves 15.
        Assert.Equal(3, PlayerInfo.PlayerEnergy);
        fx.RunFrames(2);
        Assert.Equal(23, PlayerInfo.PlayerEnergy);
        Assert.Equal("23", fx.Screen.energyText!.Text);

        fx.Click(fx.Find(Play));
        Assert.Equal(15, PlayerInfo.PlayerEnergy);
        Assert.True(fx.Shown(fx.Screen.loadingPanel));
    }

    [Fact]
    public void On_the_desktop_the_offline_network_fails_politely_the_dialog_closes_and_no_energy_comes()
    {
        using var fx = MenuFixture.Open(TwoLevels(), MenuFixture.Profile(lastCompleted: 1, energy: 3), adService: new OfflineRewardedAdService());
        // The failed load is reported at debug level as soon as the menu opens, before the player
        // asks for an ad.
        Assert.True(fx.Log.Contains(LogLevel.Debug, "Reward ad failed to load."));

        fx.Click(fx.Find("Energy/Add Energy"));
        Assert.Equal(MenuUIManager.MoreEnergyQuestion, fx.Box.contentRTL!.Text);
        fx.Click(fx.Box.acceptButton!);
        fx.RunFrames(10);

        Assert.False(fx.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(3, PlayerInfo.PlayerEnergy);
        // Accepting without a loaded ad must not reach the point of showing one, and the failure
        // must not be logged as an error either.
        Assert.False(fx.Log.Contains(LogLevel.Debug, "Show Rewarded"));
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_add_energy_dialog_closes_on_no_and_changes_nothing()
    {
        using var fx = MenuFixture.Open(TwoLevels(), MenuFixture.Profile(lastCompleted: 1, energy: 3));

        fx.Click(fx.Find("Energy/Add Energy"));
        fx.Click(fx.Box.rejectButton!);

        Assert.False(fx.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.True(fx.Shown(fx.Screen.energyPanel));
        Assert.True(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Equal(3, PlayerInfo.PlayerEnergy);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_first_of_the_other_buttons_shows_only_from_level_8(int last, bool shown)
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: last));

        // The button is found by position, as the first child of the panel's first child, so
        // reordering the panel's children changes what this test looks at.
        var element = fx.Screen.otherButtonsPanel!.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.Equal(shown, element.ActiveSelf);
    }

    [Fact]
    public void The_first_scene_of_a_run_opens_with_the_logo_and_then_shows_the_map_panels()
    {
        using var fx = MenuFixture.Open(firstSceneOfRun: true);
        Assert.True(fx.Shown(fx.Screen.LogoPanel));
        Assert.False(fx.Shown(fx.Screen.energyPanel));
        Assert.False(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Equal("Move", fx.Screen.LogoPanelAnimator!.CurrentStateName);

        // The logo stays for its animation's length less 0.01 s, counted from the frame after it started:
        // 2.19 s from frame 2 ends in frame 134.
        Assert.Equal(2.2f, MenuInterface.LogoLength);
        // At 60 frames a second, 2.19 s is 131.4 frames, so the wait ends with the 132nd. Checking
        // one frame before and one after pins the moment exactly.
        fx.RunFrames(132);
        Assert.True(fx.Shown(fx.Screen.LogoPanel));
        fx.RunFrames(1);
        Assert.False(fx.Shown(fx.Screen.LogoPanel));
        Assert.True(fx.Shown(fx.Screen.energyPanel));
        Assert.True(fx.Shown(fx.Screen.otherButtonsPanel));

        // Coming back to the map later in the run shows no logo.
        fx.Engine.Scenes.Load(MenuScene.Name);
        fx.RunFrames(1);
        Assert.False(fx.Shown(fx.Screen.LogoPanel));
        Assert.True(fx.Shown(fx.Screen.energyPanel));
    }

    [Fact]
    public void The_music_switch_flips_the_profile_and_the_tune_and_twice_restores_both()
    {
        using var fx = MenuFixture.Open();
        var music = fx.Find("Other Buttons/Buttons/Music").SceneObject.GetComponent<MuteSoundtrackButton>()!;
        var tune = AudioManager.Instance!.playlist.First(p => p.name == ClipName.LevelsSceneSoundtrack).source!;
        Assert.Same(music.unMuteSprite, music.buttonImage!.Sprite);
        Assert.True(tune.IsPlaying);

        fx.Click(music);
        Assert.True(PlayerInfo.MuteSoundtracks);
        // The store keeps the reverse of the property: 0 while the music is muted and 1 while it
        // plays.
        Assert.Equal(0, fx.Store.GetInt("MUTE_SOUNDTRACKS"));
        Assert.Same(music.muteSprite, music.buttonImage.Sprite);
        Assert.False(tune.IsPlaying);

        fx.Click(music);
        Assert.False(PlayerInfo.MuteSoundtracks);
        Assert.Equal(1, fx.Store.GetInt("MUTE_SOUNDTRACKS"));
        Assert.Same(music.unMuteSprite, music.buttonImage.Sprite);
        Assert.True(tune.IsPlaying);
    }

    [Fact]
    public void The_sound_switch_silences_the_clicks_and_holds_in_the_next_visit()
    {
        using var fx = MenuFixture.Open();
        fx.Click(fx.Find("Other Buttons/Buttons/Sounds"));
        Assert.True(PlayerInfo.MuteEnvironment);
        var click = AudioManager.Instance!.playlist.First(p => p.name == ClipName.ButtonClicked).source!;
        // Muting the sounds switches off the scene object that holds the click's source, so the
        // check is on ActiveSelf, whereas for the music it is on IsPlaying.
        Assert.False(click.SceneObject.ActiveSelf);

        fx.Engine.Scenes.Load(MenuScene.Name);
        fx.RunFrames(1);
        // The button and the audio manager are looked up again after the load, so that the new
        // visit's objects are checked and not those of the scene just left.
        var sounds = fx.Find("Other Buttons/Buttons/Sounds").SceneObject.GetComponent<MuteEnvironmentButton>()!;
        Assert.Same(sounds.muteSprite, sounds.buttonImage!.Sprite);
        Assert.False(AudioManager.Instance!.playlist.First(p => p.name == ClipName.ButtonClicked).source!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_energy_text_follows_every_write_of_the_profile()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(energy: 12));
        Assert.Equal("12", fx.Screen.energyText!.Text);

        PlayerInfo.PlayerEnergy = -4;
        // A negative energy is shown as it is, neither raised to 0 nor hidden, and the text
        // changes without a frame being run.
        Assert.Equal("-4", fx.Screen.energyText.Text);

        // Outside the menu nothing is on screen to follow and nothing fails.
        fx.Engine.Scenes.Load("Game");
        fx.RunFrames(1);
        // The menu screen is gone here, so a write that still reached for its text would fail.
        PlayerInfo.PlayerEnergy = 7;
        Assert.Equal(7, PlayerInfo.PlayerEnergy);
    }

    [Fact]
    public void A_second_menu_screen_raises_its_error_and_leaves_the_first()
    {
        using var fx = MenuFixture.Open();
        var first = fx.Screen;
        new SceneObject("Second").AddComponent<MenuUIManager>();
        fx.RunFrames(1);

        Assert.True(fx.Log.Contains(LogLevel.Error, "There is already a MenuUIManager object!"));
        // The first screen must stay the shared instance, since other code reaches the menu
        // through it.
        Assert.Same(first, MenuUIManager.Instance);
    }
}

/*
 * Checks the level markers on the menu map: which ones open, how they are coloured and labelled,
 * where the camera starts, and what a press does, from selecting a marker to paying the fee and
 * loading the level. Tests of behaviour open the menu through MenuFixture with a made profile, act
 * by pointer or direct call, run some frames and read the screen, profile and log. The badge, key
 * help and fence tests use MenuRun on the content directory, because they measure the real layout.
 * Box and ScreenBounds serve the badge test by turning world points into screen rectangles.
 */
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Menu;

public class LevelMarkerTests
{
    [Fact]
    public void A_fresh_installation_gets_80_energy_and_sound_on_once()
    {
        using (var fx = MenuFixture.OpenFresh())
        {
            Assert.Equal(1, fx.Store.GetInt("FIRST_RUN"));
            // The two MUTE keys hold the reverse of their names: 1 means the sound is on, and
            // muting the music writes 0.
            Assert.Equal(1, fx.Store.GetInt("MUTE_ENVIRONMENT"));
            Assert.Equal(1, fx.Store.GetInt("MUTE_SOUNDTRACKS"));
            Assert.Equal(80, fx.Store.GetInt("PLAYER_ENERGY"));
            Assert.Equal(MenuManager.TargetFrameRate, fx.Engine.Screen.TargetFrameRate);
            Assert.Equal("80", fx.Screen.energyText!.Text);

            // The switches were written before the audio manager applied them: the map's tune plays.
            var tune = AudioManager.Instance!.playlist.First(p => p.name == ClipName.LevelsSceneSoundtrack).source!;
            Assert.True(tune.IsPlaying);

            // The starting energy is a single grant. The value 3 has to survive the second load of
            // the menu; a grant repeated on that visit would put 80 back.
            PlayerInfo.PlayerEnergy = 3;
            fx.Engine.Scenes.Load(MenuScene.Name);
            fx.RunFrames(2);
            Assert.Equal(3, PlayerInfo.PlayerEnergy);
        }
    }

    /// <summary>
    /// With level 3 completed, markers 0 to 4 are open and 4 plays Go, while the rest are locked
    /// and Idle. In the last row the next level is 6, which is not in the open list, so markers 0
    /// to 5 must all be Idle.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 }, 1)]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 }, 4)]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 5 }, 6)]
    public void Markers_open_up_to_the_level_after_the_last_completed_and_that_one_plays_Go(int last, int[] open, int next)
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: last));

        foreach (var marker in fx.Manager.levelMarkers)
        {
            int n = marker.currentLevel!.number;
            Assert.Equal(open.Contains(n), marker.IsActive);
            Assert.Equal(n == next ? "Go" : "Idle", marker.animator!.CurrentStateName);
            var slot = marker.GetComponentInChildren<ModelRenderer>()!.GetMaterial(LevelMarker.MATERIAL_INDEX);
            Assert.Equal(marker.IsActive ? MenuMap.ReachedColor : MenuMap.LockedColor, slot.GetColor(Material.BaseColorProperty));
        }
    }

    [Fact]
    public void The_camera_starts_at_the_last_completed_level_and_a_new_player_at_the_lesson()
    {
        using (var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 3)))
        {
            // The same marker is checked twice, as the manager's result and as the rig's x, so a
            // right lookup with a wrong camera start still fails.
            Assert.Same(fx.Marker(3), fx.Manager.LatestCompletedLevel);
            Assert.Equal(fx.Marker(3).Transform.Position.X, fx.Rig.Transform.Position.X, 3);
        }

        // A new player has completed level 0, the lesson at the head of the path: the rig starts there, clamped inside the map.
        using (var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 0)))
        {
            Assert.IsType<TutorialsLevelMarker>(fx.Manager.LatestCompletedLevel);
            // The rig's x is the centre of the view, so the nearest it may come to the start mark
            // is half the view's ground width plus a margin of 0.001. The lesson's marker lies too
            // close to the mark for the rig to stand right over it.
            Assert.Equal(fx.Rig.start!.Position.X + fx.Rig.camHalfProj + 0.001f, fx.Rig.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void A_gold_mark_tints_with_the_gold_colour_and_its_emission_by_the_intensity_and_shows_on_the_label()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 3, goldLevels: 2));

        var gold = fx.Marker(2);
        Assert.True(gold.IsGold);
        var slot = gold.GetComponentInChildren<ModelRenderer>()!.GetMaterial(LevelMarker.MATERIAL_INDEX);
        var c = LevelUIManager.GoldColor;
        Assert.Equal(c, slot.GetColor(Material.BaseColorProperty));
        // The intensity multiplies all four channels of the emission, alpha included, while the
        // base colour above stays the plain gold.
        Assert.Equal(new Color(c.R * MenuMap.Intensity, c.G * MenuMap.Intensity, c.B * MenuMap.Intensity, c.A * MenuMap.Intensity), slot.GetColor(Material.EmissionColorProperty));

        var goldLabel = gold.GetComponentInChildren<LevelMarkerUI>()!;
        Assert.Equal("02", goldLabel.levelNumber!.Text);
        Assert.True(goldLabel.goldPanel!.SceneObject.ActiveSelf);
        var plainLabel = fx.Marker(3).GetComponentInChildren<LevelMarkerUI>()!;
        Assert.Equal("03", plainLabel.levelNumber!.Text);
        Assert.False(plainLabel.goldPanel!.SceneObject.ActiveSelf);
        // Level 3 is completed but not gold, so it keeps the reached colour. This shows that the
        // gold tint stays on its own marker and does not leak into a material shared with the
        // others.
        Assert.Equal(MenuMap.ReachedColor, fx.Marker(3).GetComponentInChildren<ModelRenderer>()!.GetMaterial(1).GetColor(Material.BaseColorProperty));
    }

    [Fact]
    public void The_floating_label_keeps_to_the_side_away_from_the_camera_at_height_0()
    {
        using var fx = MenuFixture.Open();
        var label = fx.Marker(2).GetComponentInChildren<LevelMarkerUI>()!;
        fx.RunFrames(3);

        // The direction d runs from the camera to the marker and has length 1 with its y included,
        // so the label's horizontal offset is shorter than 3.5 when the camera looks down. For d =
        // (0, -0.5, 0.866) the label lands at x = 0.866 * Side, y = 0 and z = 3.03. The pair (d.Z,
        // -d.X) is the level direction to the right of d.
        var d = System.Numerics.Vector3.Normalize(fx.Marker(2).Transform.Position - Platform.Cameras.Camera.Main(fx.Engine)!.Transform.Position);
        var local = label.Transform.LocalPosition;
        Assert.Equal(0f, local.Y);
        Assert.Equal((3.5f * d.X) + (LevelMarkerUI.Side * d.Z), local.X, 3); // behind the marker and to its right
        Assert.Equal((3.5f * d.Z) - (LevelMarkerUI.Side * d.X), local.Z, 3);
        Assert.True(local.Z > 0f);
        Assert.True(local.X > 0f);
    }

    // On the real map at the three usual window sizes, no marker's number badge covers any part of its flag.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_number_badge_overlaps_its_flag_on_screen(int width, int height)
    {
        using var menu = new MenuRun(LevelLoader.ContentDirectory, width: width, height: height);
        menu.Engine.RunFor(0.5f);
        var camera = Platform.Cameras.Camera.Main(menu.Engine)!;
        int seen = 0;
        foreach (var marker in menu.Manager.levelMarkers)
        {
            // Single throws unless the marker has exactly one rect named Badge, so renaming or
            // doubling it in the interface breaks this test.
            var badge = marker.GetComponentsInChildren<Platform.Interface.InterfaceRect>().Single(r => r.Name == "Badge");
            var corners = new System.Numerics.Vector3[4];
            badge.GetWorldCorners(corners);
            var badgeRect = ScreenBounds(camera, corners);
            // A badge wholly to the left or right of the window is skipped, since the map is wider
            // than the view. One cut by the window's edge is still checked.
            if (badgeRect.XMax < 0f || badgeRect.XMin > width)
            {
                continue;
            }

            // The pole and its flag: the model's parts left of the marker's centre.
            var body = marker.Transform.Find("Body")!;
            var model = body.SceneObject.GetComponent<ModelRenderer>()!.Model!;
            var flag = model.Parts.Where(p => p.LocalPosition.X < -0.5f).ToList();
            // The parts are picked by position alone, so the count guards the choice: a changed
            // model fails here instead of letting the test measure the wrong parts.
            Assert.Equal(2, flag.Count);
            // System.Numerics multiplies row vectors, so the part's own matrix comes first and the
            // body's world matrix second. Swapping them would misplace the boxes.
            var points = flag.SelectMany(p => Box(p.LocalMatrix * body.LocalToWorldMatrix)).ToArray();
            var flagRect = ScreenBounds(camera, points);

            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a badge from x 100 to 140 beside a flag from 140 to 170 merely touches it and
            // passes.
            bool overlaps = badgeRect.XMin < flagRect.XMax && flagRect.XMin < badgeRect.XMax && badgeRect.YMin < flagRect.YMax && flagRect.YMin < badgeRect.YMax;
            Assert.False(overlaps, $"marker {marker.currentLevel!.number} at {width}x{height}: badge {badgeRect} over flag {flagRect}");
            seen++;
        }

        // Without this count the test would pass with nothing checked if the loop skipped every
        // marker.
        Assert.True(seen >= 2, $"markers in view: {seen}");
    }

    // The map names its keys in one line at the bottom, whole on screen and clear of the map's own panels and buttons.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_key_help_line_sits_whole_at_the_bottom_clear_of_the_map_panels(int width, int height)
    {
        using var menu = new MenuRun(LevelLoader.ContentDirectory, width: width, height: height);
        var rects = menu.Engine.FindAll<Platform.Interface.InterfaceRect>();
        var help = rects.Single(r => r.Name == "Key Help");
        Assert.Equal(MenuInterface.KeyHelpText, help.GetComponentInChildren<Platform.Interface.RtlLabel>()!.Text);
        var line = help.GetScreenRect();
        // Screen y grows upwards from the bottom edge, so the line must end within the lowest
        // fifth of the window: below 120 at a height of 600, or 216 at 1080.
        Assert.True(line.XMin >= 0f && line.XMax <= width && line.YMin >= 0f && line.YMax < height * 0.2f, $"{line} at {width}x{height}");
        Assert.Null(menu.Engine.GetSystem<Platform.Interface.InterfaceSystem>().FindButton(line.Center)); // it takes no press

        // Hidden buttons are left out, because panels that are closed on the map may lie over the
        // same place.
        foreach (var other in rects.Where(r => r.SceneObject.GetComponent<Platform.Interface.Button>() is not null && r.SceneObject.ActiveInHierarchy))
        {
            var o = other.GetScreenRect();
            bool overlaps = o.XMin < line.XMax && line.XMin < o.XMax && o.YMin < line.YMax && line.YMin < o.YMax;
            Assert.False(overlaps, $"the help line {line} covers {other.Name} {o}");
        }
    }

    // The map's fence is one unbroken run of rails (no gap by the pond, no end mid-field) from before the first marker to past the last.
    [Fact]
    public void The_fence_runs_unbroken_past_both_ends_of_the_map()
    {
        using var menu = new MenuRun(LevelLoader.ContentDirectory);
        // Rails at or below a height of 0.6 are dropped, so that the gaps are measured along the
        // upper rails only.
        var rails = menu.Engine.FindAll<Platform.Rendering.ModelRenderer>().Where(r => r.Name == "Rail" && r.Transform.Position.Y > 0.6f).ToList();
        var xs = rails.Select(r => r.Transform.Position.X).Order().ToList();
        float length = rails[0].Model!.Parts[0].LocalScale.X;
        // The positions are rail centres, so two neighbours meet when their centres are one rail
        // length apart; 0.01 allows for rounding. The length is read from the first rail and taken
        // to hold for the whole run.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second - pair.First <= length + 0.01f, $"a gap in the fence from {pair.First} to {pair.Second}"));
        Assert.Single(rails.Select(r => MathF.Round(r.Transform.Position.Z, 2)).Distinct()); // one straight line

        var markers = menu.Manager.levelMarkers.Select(m => m.Transform.Position.X).ToList();
        // The fence has to reach more than 20 units beyond the outermost markers on both sides.
        Assert.True(xs[0] < markers.Min() - 20f && xs[^1] > markers.Max() + 20f, $"the fence runs {xs[0]}..{xs[^1]}, the markers {markers.Min()}..{markers.Max()}");
    }

    /// <summary>
    /// Gives the eight corners of a unit cube centred on the origin, carried through the matrix.
    /// The three low bits of i choose the side on x, y and z: i = 5, binary 101, gives (0.5, -0.5,
    /// 0.5).
    /// </summary>
    private static IEnumerable<System.Numerics.Vector3> Box(System.Numerics.Matrix4x4 m)
    {
        for (int i = 0; i < 8; i++)
        {
            yield return System.Numerics.Vector3.Transform(new System.Numerics.Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
        }
    }

    /// <summary>
    /// Projects the points and takes the smallest upright rectangle around them, so a tilted shape
    /// gets a box larger than itself and the overlap test errs on the strict side. The array must
    /// not be empty, since Min and Max throw then.
    /// </summary>
    private static Platform.Interface.RectF ScreenBounds(Platform.Cameras.Camera camera, System.Numerics.Vector3[] world)
    {
        var screen = world.Select(camera.WorldToScreenPoint).ToArray();
        float x0 = screen.Min(p => p.X), x1 = screen.Max(p => p.X), y0 = screen.Min(p => p.Y), y1 = screen.Max(p => p.Y);
        return new Platform.Interface.RectF(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void A_press_on_an_open_marker_opens_its_panel_at_once_and_a_press_on_a_closed_one_or_on_the_interface_does_nothing()
    {
        // With level 1 completed, marker 2 is the last open one and marker 3 the first closed one.
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 1));

        fx.PressOn(fx.Marker(3));
        fx.Release();
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.Null(fx.Screen.selectedLevelMarker);

        // The energy panel stands over the map's top right; a press there is the interface's.
        fx.Pointer.MoveOver(fx.Screen.energyPanel!);
        fx.Pointer.Press();
        fx.RunFrames(1);
        fx.Release();
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));

        // Selection is on the press, before any release, even if the press goes on into a drag.
        fx.PressOn(fx.Marker(2));
        // No release has been sent yet, so the panel can only have opened on the press itself.
        Assert.True(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.Same(fx.Marker(2), fx.Screen.selectedLevelMarker);
        Assert.Equal("OnLevelMarkerSelected", fx.Marker(2).animator!.CurrentStateName);
        Assert.True(AudioManager.Instance!.IsPlaying(ClipName.ButtonClicked));
        fx.Release();
    }

    [Fact]
    public void Energy_equal_to_the_fee_enters_the_level_with_the_chosen_level_in_the_carrier()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 2, energy: 10));
        fx.Tap(fx.Marker(2));

        fx.Click(fx.Find("Level Requirement/Card/Play"));

        // The fee is 10, so energy equal to it is enough and the whole of it is spent as soon as
        // Play is clicked, before the level loads.
        Assert.Equal(0, PlayerInfo.PlayerEnergy);
        Assert.Equal("0", fx.Screen.energyText!.Text);
        Assert.True(fx.Shown(fx.Screen.loadingPanel));
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.False(fx.Shown(fx.Screen.energyPanel));
        Assert.False(fx.Shown(fx.Screen.otherButtonsPanel));
        Assert.Empty(fx.Screen.missionRequirements);

        fx.RunFrames(60);
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveScene.Name);
        // A fill between 0.3 and 0.4 after 60 frames means, at an even pace, 150 to 200 frames for
        // the whole bar. The further 140 frames below bring the total to 200, when the level's
        // scene must be active.
        Assert.InRange(fx.Screen.loadingSceneProgressImage!.FillAmount, 0.3f, 0.4f);

        fx.RunFrames(140);
        Assert.Equal("Game", fx.Engine.Scenes.ActiveScene.Name);
        var carrier = fx.Engine.FindFirst<LevelWrapper>()!;
        Assert.Equal(LevelWrapper.ObjectName, carrier.SceneObject.Name);
        Assert.Same(fx.Levels[1], carrier.currentLevel);
    }

    [Fact]
    public void Energy_below_the_fee_changes_nothing()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 2, energy: 9));
        var marker = fx.Marker(2);

        // LoadMission is called directly, past the panel and its dialog, to show that the method
        // itself refuses 9 against a fee of 10.
        Assert.False(marker.LoadMission());

        Assert.Equal(9, PlayerInfo.PlayerEnergy);
        Assert.Null(fx.Engine.FindFirst<LevelWrapper>());
        // These 240 frames outlast the 200 in which a paid entry reaches the level, so a late
        // scene change would be caught.
        fx.RunFrames(240);
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_map_controller_raises_its_error_and_the_first_keeps_the_map()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 1));
        var first = fx.Manager;

        var second = new SceneObject("Second").AddComponent<MenuManager>();
        fx.RunFrames(1);

        Assert.True(fx.Log.Contains(LogLevel.Error, "There is already a MenuManager object!"));
        Assert.Same(first, MenuManager.Instance);
        // The rejected controller must gather no markers, or it would answer the tap below as well
        // and build a second set of rows.
        Assert.Empty(second.levelMarkers);
        fx.Tap(fx.Marker(1));

        // Handled once: one row per mission in the container, not two sets.
        Assert.Equal(2, fx.Screen.missionReqirementContainer!.Transform.ChildCount);
    }
}

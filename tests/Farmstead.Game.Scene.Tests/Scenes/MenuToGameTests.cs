/*
 * Runs the menu and farm scenes in one engine and follows the ways between them: from the map to
 * the tutorial, and from the map to a level and back. Each test registers services and scenes,
 * loads the menu, starts a marker's mission and runs the engine long enough for the next scene to
 * become active. It then compares the player's energy and looks for a LevelWrapper, the object
 * that carries a level across scenes. Cleanup sits in a finally block, so a failed assertion
 * doesn't leave scene objects behind.
 */
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Scenes;

public class MenuToGameTests
{
    [Fact]
    public void The_lesson_at_the_head_of_the_map_opens_the_tutorial_free_of_energy_and_without_a_carrier()
    {
        var engine = NewEngine(out var log);
        try
        {
            engine.Scenes.Load(MenuScene.Name);
            engine.RunFor(1f);
            // Read once the map is open and before the mission starts, so the later comparison
            // covers the entry alone.
            int energy = PlayerInfo.PlayerEnergy;

            var marker = Assert.Single(engine.FindAll<TutorialsLevelMarker>());
            Assert.Equal(MenuMap.MarkerPosition(0), marker.Transform.Position);
            Assert.True(marker.LoadMission());
            // LoadMission only starts the change of scene; the engine has to run on before the new
            // scene is the active one.
            engine.RunFor(3.5f);

            Assert.Equal(TutorialsInputManager.SceneName, engine.Scenes.ActiveScene.Name);
            Assert.Equal(energy, PlayerInfo.PlayerEnergy);
            // The tutorial is entered without a LevelWrapper, unlike a level, whose wrapper stays
            // for the farm to read.
            Assert.Null(engine.FindFirst<LevelWrapper>());
            Assert.IsType<TutorialsInputManager>(InputManager.Instance);
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            TearDown(engine);
        }
    }

    /// <summary>
    /// Builds an engine with an in-memory store, so no progress is carried between tests, and with
    /// offline or recording services. Services and scenes are registered before it is returned, as
    /// the caller loads the menu straight away. The log sink goes to the caller for its final
    /// check.
    /// </summary>
    private static Engine NewEngine(out MemoryLogSink log)
    {
        var engine = new Engine(store: new MemoryKeyValueStore(), seed: 3);
        log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Services.Set<IRewardedAdService>(new OfflineRewardedAdService());
        engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());
        engine.Services.Set<IHaptics>(new RecordingHaptics());
        GameScenes.Register(engine);
        MenuScene.Register(engine);
        return engine;
    }

    /// <summary>
    /// The engine is made current before its objects are destroyed. The persistent scene is cleared
    /// too, since its objects outlive a change of scene, and the roots are copied with ToArray
    /// because destroying one alters the collection being walked.
    /// </summary>
    private static void TearDown(Engine engine)
    {
        engine.MakeCurrent();
        foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                engine.DestroyNow(root);
            }
        }
    }

    // The two scenes as the desktop registers them: the map's marker carries its level into the farm, and the
    // HUD's way back leaves the carrier behind.
    [Fact]
    public void A_level_marker_opens_the_farm_on_its_level_and_the_HUD_leads_back_to_the_map()
    {
        var store = new MemoryKeyValueStore();
        var engine = new Engine(store: store, seed: 3);
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Services.Set<IRewardedAdService>(new OfflineRewardedAdService());
        engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());
        engine.Services.Set<IHaptics>(new RecordingHaptics());
        GameScenes.Register(engine);
        MenuScene.Register(engine);
        try
        {
            engine.Scenes.Load(MenuScene.Name);
            engine.RunFor(1f);
            int energy = PlayerInfo.PlayerEnergy;

            var marker = engine.FindAll<LevelMarker>().Single(m => m.currentLevel!.number == 1);
            Assert.True(marker.LoadMission());
            engine.RunFor(3.5f);

            Assert.Equal(GameScene.Name, engine.Scenes.ActiveScene.Name);
            var level = LevelManager.Instance!;
            Assert.NotNull(level.currentLevelWrapper);
            // The farm must play the very object the marker holds, not an equal level loaded
            // again.
            Assert.Same(marker.currentLevel, level.currentLevel);
            // Entering costs the level's fee once: with 10 energy and a fee of 2, 8 would remain.
            Assert.Equal(energy - level.currentLevel.energyEntryFee, PlayerInfo.PlayerEnergy);
            Assert.Equal("200", LevelUIManager.Instance!.coinsCountText!.Text);

            LevelUIManager.Instance.GoToLevelsMenu();
            engine.RunFor(3.5f);
            Assert.Equal(MenuScene.Name, engine.Scenes.ActiveScene.Name);
            // Going back must remove the carrier, or an old level would still be there when the
            // next one is chosen.
            Assert.Null(engine.FindFirst<LevelWrapper>());
            // The offline ad and messaging services report their refusals; nothing else goes wrong on the way.
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            engine.MakeCurrent();
            foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.Persistent })
            {
                foreach (var root in scene.Roots.ToArray())
                {
                    engine.DestroyNow(root);
                }
            }
        }
    }
}

/*
 * Plays a recorded run through a ReplayPlayback, either headless or in a window. Create binds the
 * arguments to Run, which checks the screenshot path, opens the playback and owns it until the
 * command ends. Headless, Run plays to the end and turns the comparison into the exit code.
 * Otherwise Watch borrows the playback and loops: read keys, play the recorded frames that are
 * due, draw, and report once at the end. Watch must detach its sound output before Run disposes
 * the playback.
 */
using System.CommandLine;
using System.Diagnostics;
using Farmstead.Desktop.Audio;
using Farmstead.Desktop.Interface;
using Farmstead.Harness.Replays;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// "replay FILE": plays a recorded run again, in the window at 1×, 2× or 4× (keys 1, 2, 4; Space pauses, the right
/// arrow steps one frame while paused), or with --headless as fast as the machine goes, then prints the final state's
/// digest and whether it is the one the recording ended on. A file of another build, format or level file says so in
/// one line and exits 2, as does a damaged one; a file cut short plays as far as it goes.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>The data directory's folder of recorded runs.</summary>
    public const string Folder = "replays";

    private static readonly Argument<string> FileArgument = new("FILE")
    {
        Description = "The replay to play (the game records each run under replays/ in its data directory).",
    };

    /// <summary>
    /// With this set, --speed has no effect and no picture is written, though Run still checks the
    /// --screenshot path.
    /// </summary>
    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Play without a window as fast as possible and compare the final state with the recording's.",
    };

    private static readonly Option<int> SpeedOption = new("--speed")
    {
        Description = "The window's starting speed: 1, 2 or 4 times the recorded pace.",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = r =>
        {
            string token = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (token is "1" or "2" or "4")
            {
                // The token is one digit by now, so subtracting '0' gives its value: '4' - '0' is
                // 4.
                return token[0] - '0';
            }

            r.AddError($"--speed must be 1, 2 or 4, not '{token}'.");
            return 1;
        },
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write the window's last frame to this PNG file when the replay ends, and exit.",
        HelpName = "PATH",
    };

    public static Command Create()
    {
        var command = new Command("replay", "Play a recorded run again, in the window or headless.") { FileArgument, HeadlessOption, SpeedOption, ScreenshotOption };
        // FILE is a required argument, so a missing one is a parse error and this action does not
        // run; hence the null-forgiving mark.
        command.SetAction(result => Run(result.GetValue(FileArgument)!, result.GetValue(HeadlessOption), result.GetValue(SpeedOption), result.GetValue(ScreenshotOption)));
        return command;
    }

    private static int Run(string file, bool headless, int speed, string? screenshot)
    {
        // Checked before the replay opens, so a bad path does not surface after a long playback.
        // && binds tighter than ||: the path is refused for a wrong extension, or for a parent
        // folder that does not exist.
        if (screenshot is not null && (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetDirectoryName(Path.GetFullPath(screenshot)) is { } folder && !Directory.Exists(folder)))
        {
            Console.Error.WriteLine($"farmstead: --screenshot needs a .png path in an existing directory, not '{screenshot}'.");
            return ExitCodes.BadArguments;
        }

        ReplayPlayback playback;
        try
        {
            // The sprites and scenes of the window host are registered just for a watched replay;
            // a headless one passes null.
            playback = ReplayPlayback.Open(file, GameVersion.Current, headless ? null : RegisterAsTheHost);
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine("farmstead: " + e.Message);
            return ExitCodes.BadArguments;
        }

        using (playback)
        {
            playback.Engine.Log.AddSink(new Platform.Diagnostics.ConsoleLogSink());
            if (headless)
            {
                // Started after opening, so the printed time leaves out loading the file.
                var clock = Stopwatch.StartNew();
                playback.PlayToEnd();
                Console.WriteLine(playback.Report());
                Console.WriteLine($"({clock.Elapsed.TotalSeconds:0.00} s of work)");
                // Matches has three states. A definite false fails the command; true and null,
                // where there is no verdict, both end in success.
                return playback.Matches == false ? ExitCodes.Failure : ExitCodes.Success;
            }

            return Watch(playback, speed, screenshot);
        }
    }

    private static void RegisterAsTheHost(Engine engine)
    {
        PngSprites.Register(engine.Templates, PngSprites.DefaultRoot, engine.Log);
        SceneCatalog.RegisterAll(engine);
    }

    /// <summary>
    /// Runs the window loop until the player closes it, or until the picture is written when a
    /// screenshot was asked for. The playback stays the caller's to dispose.
    /// </summary>
    private static int Watch(ReplayPlayback playback, int speed, string? screenshot)
    {
        var header = playback.Replay.Header;
        // Opened at the recorded size and without a WindowMemory, so the placement kept from
        // ordinary play is not applied.
        using var window = GameWindow.Open(header.Width, header.Height, fullscreen: false);
        if (window is null)
        {
            Console.Error.WriteLine("farmstead: no window could be opened (is there a display with OpenGL 3.3? On a headless machine use xvfb-run, or replay with --headless).");
            return ExitCodes.NoWindow;
        }

        using var renderer = new FrameRenderer(playback.Engine);
        using var audio = AudioDevice.Open(playback.Engine.Log);
        // Without a working audio device this is null and the replay goes on silently. The using
        // declarations dispose in reverse order, sound first and window last, after the finally
        // block has run.
        using var sound = audio.IsReady ? new RaylibSoundOutput() : null;
        playback.Engine.GetSystem<SoundSystem>().Output = sound;
        try
        {
            window.ApplyTargetFrameRate(60);
            Console.WriteLine("Replay: 1, 2, 4 set the speed; Space pauses; the right arrow steps one frame while paused.");
            bool paused = false;
            bool told = false;
            // Recorded seconds that are due but not yet played; what is left after a pass carries
            // over to the next.
            double owed = 0d;
            long last = Stopwatch.GetTimestamp();
            while (!window.CloseRequested)
            {
                window.HandleKeys();
                // If several speed keys go down in one pass, the lowest speed wins; with none, the
                // current speed stays.
                speed = Raylib.IsKeyPressed(KeyboardKey.One) ? 1 : Raylib.IsKeyPressed(KeyboardKey.Two) ? 2 : Raylib.IsKeyPressed(KeyboardKey.Four) ? 4 : speed;
                if (Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    paused = !paused;
                    // Dropping the remainder on pausing and on resuming keeps a leftover from
                    // playing as a burst.
                    owed = 0d;
                }

                double elapsed = Stopwatch.GetElapsedTime(last).TotalSeconds;
                // Updated while paused too, so the length of a pause is not counted as elapsed
                // time afterwards.
                last = Stopwatch.GetTimestamp();
                if (paused)
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.Right))
                    {
                        playback.Step();
                    }
                }
                else
                {
                    // Recorded frames are played as real time comes due, so 1× runs at the speed the run was played.
                    owed = Math.Min(owed + (elapsed * speed), 1d);
                    // With 0.02 s elapsed at 4×, 0.08 s is due; recorded frames of 0.03 s then
                    // play twice and leave 0.02 s. The cap of 1 s above limits catching up after a
                    // stall, and the limit of 240 steps keeps very short frames from holding up
                    // drawing and input. IsFinished is tested before the index, so no next frame
                    // is looked up once the replay has ended.
                    for (int i = 0; i < 240 && !playback.IsFinished && owed >= playback.Replay.Frames[playback.FramesPlayed].Duration; i++)
                    {
                        // Subtracted before Step, because Step moves FramesPlayed on and the index
                        // would then name the following frame.
                        owed -= playback.Replay.Frames[playback.FramesPlayed].Duration;
                        playback.Step();
                    }
                }

                sound?.Pump();

                // The recording's screen size is part of the run.
                var screen = playback.Engine.Screen;
                // Follows size changes within the recording and undoes resizing by hand.
                // Borderless fullscreen is left alone, since setting a size there would break it.
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && (window.Width != screen.Width || window.Height != screen.Height))
                {
                    Raylib.SetWindowSize(screen.Width, screen.Height);
                }

                Raylib.BeginDrawing();
                renderer.Draw();
                Rlgl.DrawRenderBatchActive();
                // Drawn before the capture below, so the bar appears in the screenshot.
                DrawProgress(playback, paused);
                // True in a single pass, the first one that finds the replay finished, because
                // told is set further down.
                bool ending = playback.IsFinished && !told;
                // Must come before EndDrawing, as WritePng reads the back buffer.
                if (ending && screenshot is not null && !ScreenCapture.WritePng(screenshot))
                {
                    Console.Error.WriteLine($"farmstead: the screenshot could not be written to {screenshot}.");
                    return ExitCodes.Failure;
                }

                Raylib.EndDrawing();
                if (ending)
                {
                    told = true;
                    Console.WriteLine(playback.Report());
                    // Without a screenshot the loop carries on, and the final state stays on view
                    // until the window is closed.
                    if (screenshot is not null)
                    {
                        return ExitCodes.Success;
                    }
                }
            }

            if (!told)
            {
                Console.WriteLine($"Stopped at frame {playback.FramesPlayed} of {playback.Replay.Frames.Count}.");
            }

            // A mismatch shows in the printed report but not in this exit code; the headless path
            // is the one to use in scripts.
            return ExitCodes.Success;
        }
        finally
        {
            // Sources the playback's teardown stops must not reach a closed stream.
            playback.Engine.GetSystem<SoundSystem>().Output = null;
        }
    }

    // A thin bar along the bottom edge: how far the replay has played; grey while paused.
    private static void DrawProgress(ReplayPlayback playback, bool paused)
    {
        // At least 1, so a recording without frames does not divide by zero.
        int count = Math.Max(1, playback.Replay.Frames.Count);
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, height - 4, width, 4, new Raylib_cs.Color(0, 0, 0, 120));
        // Multiplying before dividing keeps the fraction: 300 of 1200 frames in a 1280 pixel
        // window fill 320. The long cast prevents overflow, as 1920 × 2000000 is beyond int.
        Raylib.DrawRectangle(0, height - 4, (int)((long)width * playback.FramesPlayed / count), 4, paused ? new Raylib_cs.Color(200, 200, 200, 255) : new Raylib_cs.Color(255, 235, 4, 255));
    }
}

/*
 * Turns the "shots" command line into staged pictures. Create binds the parsed options to Run,
 * which rejects bad arguments before it opens the one window that the whole run shares. Run then
 * takes the moments in turn, giving each its own staged engine and renderer, and lets Settle call
 * Draw for the frames of the last stretch before a final Draw writes the main picture. A moment
 * that is not reached, or whose main picture cannot be written, is counted and the loop goes on,
 * so the exit code reflects the run as a whole.
 */
using System.CommandLine;
using Farmstead.Desktop.Interface;
using Farmstead.Harness.Staging;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// "shots --out DIR": the moments worth checking by eye (the map, level 1 at 0 s and 60 s, the tutorial's wolf and
/// truck stages, a won and a lost level), each staged in the window by the harness on a fixed seed and fixed frames,
/// stepped headless while it fast-forwards, drawn through its last stretch and written as DIR/NAME.png.
/// --strip N also keeps every Nth frame of that stretch (DIR/NAME-fNNN.png), to look at what moves in.
/// </summary>
internal static class ShotsCommand
{
    private static readonly Option<string> OutOption = new("--out")
    {
        Description = "Existing directory the pictures are written to.",
        HelpName = "DIR",
        Required = true,
    };

    private static readonly Option<int> WidthOption = new("--width")
    {
        Description = "Window width in pixels.",
        HelpName = "N",
        DefaultValueFactory = _ => HostOptions.DefaultWidth,
    };

    private static readonly Option<int> HeightOption = new("--height")
    {
        Description = "Window height in pixels.",
        HelpName = "N",
        DefaultValueFactory = _ => HostOptions.DefaultHeight,
    };

    private static readonly Option<Moment[]> MomentOption = new("--moment")
    {
        Description = "Only these moments (repeatable): " + string.Join(", ", Enum.GetNames<Moment>()) + ".",
        HelpName = "NAME",
        AllowMultipleArgumentsPerToken = true,
        CustomParser = r =>
        {
            // Order and repeats are kept as typed, so a moment named twice is staged twice and its
            // second picture overwrites the first.
            var moments = new List<Moment>();
            foreach (var token in r.Tokens)
            {
                // TryParse also accepts numbers, even ones that match no member, so IsDefined is
                // needed to turn down something like "999".
                if (Enum.TryParse<Moment>(token.Value, ignoreCase: true, out var moment) && Enum.IsDefined(moment))
                {
                    moments.Add(moment);
                }
                else
                {
                    // The loop carries on after an error, so one attempt reports every bad name;
                    // any error keeps Run from being called.
                    r.AddError($"--moment must be one of {string.Join(", ", Enum.GetNames<Moment>())}, not '{token.Value}'.");
                }
            }

            return [.. moments];
        },
    };

    /// <summary>
    /// With no default factory an absent option reads as 0, which Run takes as "no strip".
    /// </summary>
    private static readonly Option<int> StripOption = new("--strip")
    {
        Description = "Also write every Nth frame of each moment's last stretch.",
        HelpName = "N",
    };

    public static Command Create()
    {
        var command = new Command("shots", "Stage the map, level 1, the tutorial's wolf and truck stages and the end panels in the window and write a PNG of each.")
        {
            OutOption, WidthOption, HeightOption, MomentOption, StripOption,
        };
        // A missing or empty --moment list becomes every value of the enum, so Run needs no
        // special case for "all".
        command.SetAction(result => Run(
            result.GetValue(OutOption)!,
            result.GetValue(WidthOption),
            result.GetValue(HeightOption),
            result.GetValue(MomentOption) is { Length: > 0 } some ? some : Enum.GetValues<Moment>(),
            result.GetValue(StripOption)));
        return command;
    }

    private static int Run(string folder, int width, int height, Moment[] moments, int strip)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"farmstead: shots --out needs an existing directory, not '{folder}'.");
            return ExitCodes.BadArguments;
        }

        if (width is < HostCommandLine.MinimumSize or > HostCommandLine.MaximumSize || height is < HostCommandLine.MinimumSize or > HostCommandLine.MaximumSize || strip < 0)
        {
            Console.Error.WriteLine($"farmstead: shots needs --width and --height from {HostCommandLine.MinimumSize} to {HostCommandLine.MaximumSize} and --strip of 0 or more.");
            return ExitCodes.BadArguments;
        }

        using var window = GameWindow.Open(width, height, fullscreen: false);
        if (window is null)
        {
            Console.Error.WriteLine("farmstead: no window could be opened (is there a display with OpenGL 3.3? On a headless machine use xvfb-run).");
            return ExitCodes.NoWindow;
        }

        window.ApplyTargetFrameRate(0);
        int failures = 0;
        foreach (var moment in moments)
        {
            // Common start of the names: the main picture adds ".png" and strip frames add
            // "-fNNN.png", so both sort together in the folder.
            string stem = Path.Combine(folder, StagedMoment.FileStem(moment));
            try
            {
                // The renderer is built on this engine. Since using declarations are disposed in
                // reverse order, the renderer goes first, and both are gone before the next moment
                // is staged.
                using var staged = StagedMoment.Reach(moment, window.Width, window.Height, engine => PngSprites.Register(engine.Templates, PngSprites.DefaultRoot, engine.Log));
                using var renderer = new FrameRenderer(staged.Engine);
                int frame = 0;
                staged.Settle(() =>
                {
                    // Counted before the test, so the first frame is 1: with --strip 10 the files
                    // are f010, f020 and so on. The strip > 0 check comes first because a
                    // remainder by zero would throw.
                    frame++;
                    Draw(renderer, strip > 0 && frame % strip == 0 ? $"{stem}-f{frame:000}.png" : null);
                });
                string path = stem + ".png";
                // Draws the settled scene once more, so the main picture exists whatever the strip
                // setting is.
                if (!Draw(renderer, path))
                {
                    Console.Error.WriteLine($"farmstead: the picture could not be written to {path}.");
                    failures++;
                    continue;
                }

                Console.WriteLine($"{path}: {staged.Reached}");
            }
            catch (InvalidOperationException e)
            {
                // Only InvalidOperationException is treated as a moment not reached; any other
                // exception ends the command.
                Console.Error.WriteLine($"farmstead: {moment} was not reached: {e.Message}");
                failures++;
            }
        }

        return failures == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    // Draws the scene as it stands; with a path, keeps the picture before it is shown.
    private static bool Draw(FrameRenderer renderer, string? path)
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        // Raylib queues its drawing in a batch. Flushing it here puts the last queued shapes into
        // the framebuffer before the capture reads it.
        Rlgl.DrawRenderBatchActive();
        // Must come before EndDrawing, which swaps the buffers. Without a path nothing is captured
        // and the draw counts as a success.
        bool written = path is null || ScreenCapture.WritePng(path);
        Raylib.EndDrawing();
        return written;
    }
}

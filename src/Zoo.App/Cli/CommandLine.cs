/*
 * Turns the argument list into one immutable AppOptions record, or into a single message saying
 * which flag or value is wrong. Parse walks the arguments once, left to right, and each case
 * replaces the record with a changed copy, taking its value through a local reader and a small
 * checker for that kind of value. A checker reports bad text by throwing a private exception,
 * which the loop turns into a failed ParseResult. Rules about combinations of flags wait until the
 * loop is over, so the order in which flags were typed does not matter to them.
 */
using System.Globalization;

namespace Zoo.App.Cli;

/// <summary>Reads the command line. Unknown flags and bad values are errors (exit code 2), never ignored.</summary>
public static class CommandLine
{
    /// <summary>
    /// GameSession.Start also passes this code when --level lies past the last scene, since the
    /// number of scenes is not known while parsing.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Kept by hand: the limits and defaults named in this text (1 to 64 for --crowd, 60 frames,
    /// 540x960) repeat values held in Parse and AppOptions, so change both together. The
    /// indentation of the closing quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        usage: ZooIsles [command] [options]

        commands:
          (none)              play (opens the game window)
          validate [DIR]      check every level file of the content folder DIR (default: the one the
                              game plays) and report each problem with its file and line
          help, --help, -h    show this text

        options:
          --level N           start on level N of the build list (default: where the saved progress left off)
          --content DIR       play the levels of the content folder DIR (its build.yaml) instead of the
                              game's own; the folder may hold only some levels
          --watch             reload the level in play when a file of its content folder changes; a
                              change with problems leaves the level running and lists them on screen
          --headless          run without a window: fixed 1/60 s frames as fast as possible
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --screenshot FILE   write a PNG of the window after --frames N (default 60) or --seconds S, then exit
          --data-dir DIR      keep saves and the crash log in DIR (default: the user's data folder)
          --reset-save        delete the saved progress before starting
          --seed N            seed of the game's random numbers (default: a fresh one each run)
          --size WxH          window size in pixels (default: the size it had last time, else 540x960)
          --fullscreen        start in a borderless full-screen window (F11 toggles)
          --bench             measure frame times of a busy scene and print them (uses --size, --frames;
                              --screenshot FILE saves the last frame of each size); with --autoplay the
                              bot plays --level N instead; --crowd K[,K...] (1 to 64) has it play with its
                              animals and visitors K times over, one run per K, and prints a table;
                              --warmup S sets the seconds played before measuring (the moment measured)
          --debug             show the debug overlay and the level selector
          --autoplay [guided] the bot plays instead of you (in the window: a demo); with --headless it
                              prints the run's milestones and any broken invariant at the end;
                              guided: a bot that acts only on what the screen shows (the guide line or
                              edge arrow, the hint, the buttons and the wallet), with a person's reaction
                              time and aim, and also prints its spells with nothing on screen to do
          --record FILE       write the run's seed, input and state hashes to a replay log
          --replay FILE       play a replay log's input from its seed, level and saved values (in memory:
                              the save is not touched) and check its state hashes; exit 3 if they differ
          --random-input      random stick pushes and presses on visible buttons, for soak and crash runs
          --shots DIR         with --debug: the bot plays and a PNG of each moment worth showing (start,
                              catching, full stack, ...) is saved into DIR, named by moment and size

        keys: Esc closes the open panel or pauses, F11 full screen, F12 a screenshot into the data folder's screenshots/.
        exit codes: 0 done (faults caught during the run are counted on standard error, the run
        still exits 0), 1 the run could not start, 2 a wrong command line, 3 a replay diverged.
        """;

    /// <summary>
    /// Exactly one of the result's Options and Error is set, and the first problem met ends the
    /// parse. Relative paths are resolved against currentDirectory, which must itself be an
    /// absolute path; null takes the process's current folder.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args, string? currentDirectory = null)
    {
        var cwd = currentDirectory ?? Directory.GetCurrentDirectory();
        // A flag given twice overwrites its earlier value: "--level 1 --level 3" starts on level
        // 3.
        var o = new AppOptions();
        bool screenshot = false;
        // Crowds and Warmup hold defaults that look the same whether or not the flag was typed, so
        // these booleans remember that it was, for the checks after the loop.
        bool crowd = false;
        bool warmup = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Consumes the argument after the flag by advancing the loop's own index, so the loop
            // does not read the value again as an option. Call it once per value.
            string Value()
            {
                // "--seed --level 2" is reported as --seed lacking a value instead of swallowing
                // the next flag. A single dash is let through, so "--level -1" reaches Int and
                // gets the message about the range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }

            try
            {
                switch (a)
                {
                    case "validate" when i == 0: o = o with { Command = AppCommand.Validate }; break;
                    // A bare word counts as the folder only directly after validate; anywhere
                    // later it falls to the default case and is refused. Words starting with a
                    // dash are left to the option cases below.
                    case var dir when i == 1 && o.Command == AppCommand.Validate && !dir.StartsWith('-'):
                        o = o with { ContentDir = ContentFolder("validate", dir, cwd) };
                        break;
                    case "--content": o = o with { ContentDir = ContentFolder(a, Value(), cwd) }; break;
                    case "--watch": o = o with { Watch = true }; break;
                    case "help" when i == 0:
                    case "--help":
                    case "-h": o = o with { Command = AppCommand.Help }; break;
                    case "--bench": o = o with { Command = AppCommand.Bench }; break;
                    // 9999 is only a coarse limit; GameSession.Start compares the level with the
                    // real scene count.
                    case "--level": o = o with { Level = Int(a, Value(), 0, 9999), LevelGiven = true }; break;
                    case "--headless": o = o with { Headless = true }; break;
                    case "--frames": o = o with { Frames = Int(a, Value(), 1, int.MaxValue) }; break;
                    case "--seconds": o = o with { Seconds = Seconds(a, Value()) }; break;
                    case "--screenshot": o = o with { ScreenshotPath = PathValue(a, Value(), cwd) }; screenshot = true; break;
                    case "--data-dir": o = o with { DataDir = PathValue(a, Value(), cwd) }; break;
                    case "--reset-save": o = o with { ResetSave = true }; break;
                    case "--seed": o = o with { Seed = Seed(a, Value()) }; break;
                    case "--size":
                        var (w, h) = Size(a, Value());
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    case "--fullscreen": o = o with { Fullscreen = true }; break;
                    case "--debug": o = o with { Debug = true }; break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        // The mode word is optional, so Value() would be wrong here: it would
                        // demand one. Only these two words are consumed; with "--autoplay fast"
                        // the next pass meets "fast" and refuses it as an unexpected argument.
                        if (i + 1 < args.Count && args[i + 1] is "guided" or "full")
                            o = o with { AutoplayMode = args[++i] == "guided" ? Zoo.Bot.AutoplayMode.Guided : Zoo.Bot.AutoplayMode.Full };
                        break;
                    // "1,4,16" gives three factors, and an empty item as in "1,,4" is an error.
                    // ToArray runs the checks at once, inside the try; a lazy sequence would throw
                    // later, outside it.
                    case "--crowd": o = o with { Crowds = Value().Split(',').Select(k => Int(a, k.Trim(), 1, 64)).ToArray() }; crowd = true; break;
                    case "--warmup": o = o with { Warmup = Seconds(a, Value()) }; warmup = true; break;
                    case "--record": o = o with { RecordPath = PathValue(a, Value(), cwd) }; break;
                    case "--replay": o = o with { ReplayPath = PathValue(a, Value(), cwd) }; break;
                    case "--random-input": o = o with { RandomInput = true }; break;
                    case "--shots": o = o with { ShotsFolder = PathValue(a, Value(), cwd), Autoplay = true }; break;
                    default:
                        // --gallery has no case here, so it has to be taken out with
                        // GalleryFlag.Strip before parsing.
                        return Fail(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
                }
            }
            catch (CommandLineException e)
            {
                return Fail(e.Message);
            }
        }

        if (screenshot && o.Headless) return Fail("--screenshot needs the window; it cannot be used with --headless");
        // --shots has already switched Autoplay on, so a replay with --shots is refused here too.
        if (o.ReplayPath != null && (o.Autoplay || o.RandomInput)) return Fail("--replay plays the log's input; it cannot be used with --autoplay or --random-input");
        if (o.ShotsFolder != null && (!o.Debug || o.Headless || screenshot)) return Fail("--shots is a debug tool for the window: use it with --debug, without --headless or --screenshot");
        if (o.Watch && (o.Headless || o.ReplayPath != null || o.Command != AppCommand.Play)) return Fail("--watch is for level makers playing in the window: use it without --headless, --replay, --bench or validate");
        if (crowd && o.Command != AppCommand.Bench) return Fail("--crowd is for the frame benchmark of a level: use it with --bench");
        if (warmup && o.Command != AppCommand.Bench) return Fail("--warmup sets when the frame benchmark starts measuring: use it with --bench");
        // The crowd is the level's: a stress run is the bot playing it.
        if (crowd) o = o with { Autoplay = true };
        // Must follow the line that lets --crowd switch Autoplay on, so that --crowd with
        // --random-input is caught as well.
        if (o.Autoplay && o.RandomInput) return Fail("--autoplay and --random-input both play in your place; pick one");
        // Applied last, so "--screenshot a.png --seconds 5" keeps its five seconds and gets no
        // frame limit.
        if (screenshot && o.Frames == null && o.Seconds == null) o = o with { Frames = AppOptions.DefaultScreenshotFrames };
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Both bounds are inclusive. A number too big for an int fails to parse and gets the same
    /// message as one out of range.
    /// </summary>
    private static int Int(string flag, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException($"{flag} wants a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    private static double Seconds(string flag, string text)
    {
        // The parser accepts "NaN" and "Infinity", and NaN would pass the v <= 0 test, hence the
        // finite check. Exponents are allowed: "1e2" is 100 seconds.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0)
            throw new CommandLineException($"{flag} wants a positive number of seconds, not '{text}'");
        return v;
    }

    private static ulong Seed(string flag, string text)
    {
        if (!ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong v))
            throw new CommandLineException($"{flag} wants a whole number from 0 to {ulong.MaxValue}, not '{text}'");
        return v;
    }

    private static (int, int) Size(string flag, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so "540 x 960" and "+540x960" fail, and
        // "540x960x2" fails for having three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 160 || h < 160 || w > 16384 || h > 16384)
            throw new CommandLineException($"{flag} wants WIDTHxHEIGHT in pixels, each 160 to 16384 (e.g. 540x960), not '{text}'");
        return (w, h);
    }

    private static string PathValue(string flag, string text, string cwd)
    {
        if (string.IsNullOrWhiteSpace(text) || text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new CommandLineException($"{flag} wants a path, not '{text}'");
        // An absolute path ignores cwd; a relative one is joined to it, with "." and ".."
        // resolved.
        return Path.GetFullPath(text, cwd);
    }

    /// <summary>A mistyped folder is named now, before a window opens; what is inside is the level check's to judge.</summary>
    private static string ContentFolder(string flag, string text, string cwd)
    {
        var dir = PathValue(flag, text, cwd);
        // Also refuses a path that leads to a file. The message quotes the text as typed, not the
        // resolved path.
        if (!Directory.Exists(dir)) throw new CommandLineException($"{flag} {text}: there is no such folder");
        return dir;
    }

    /// <summary>
    /// Caught only by the try inside Parse's loop, so a checker called from outside that try would
    /// let it escape to Parse's caller.
    /// </summary>
    private sealed class CommandLineException(string message) : Exception(message);
}

using Zoo.App.Bench;
using Zoo.App.Cli;
using Zoo.App.Platform;

namespace Zoo.App;

/// <summary>Reads the command line and runs what it asks for; returns the process exit code.</summary>
public static class AppMain
{
    public static int Run(IReadOnlyList<string> args, AppComposition composition, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            errors.WriteLine($"error: {parsed.Error}");
            errors.WriteLine();
            errors.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        switch (options.Command)
        {
            case AppCommand.Help:
                output.WriteLine(CommandLine.Usage);
                return 0;
            case AppCommand.Validate:
                return composition.Validate(options, output, errors);
            case AppCommand.Bench:
                return FrameBench.Run(options, composition, output, errors);
        }

        // --record, --replay, --random-input: a replay fixes the seed and level before the world exists.
        var (runOptions, input) = RunInput.Prepare(options, errors);
        if (input == null) return 1;
        options = runOptions;

        // The window's fonts are rasterised on a worker meanwhile: all CPU work, a fifth of the start.
        var fonts = options.Headless ? null : FontBake.Start(WindowRunner.AssetsFolder);
        GameSession session;
        try
        {
            session = GameSession.Start(options, composition, errors);
        }
        catch (StartupException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return e.ExitCode;
        }
        session.Input = input;
        using (input)
        using (session)
        {
            // Nothing to play: headless says so at once; the window shows the problems until it is closed.
            if (options.Headless && session.LevelsMissing)
            {
                errors.WriteLine($"error: {GameSession.LevelsMissingMessage}");
                return 1;
            }
            int code = options.Headless
                ? HeadlessRunner.Run(session, options, output, errors)
                : new WindowRunner(session, options, output, errors) { FontsBaking = fonts }.Run();
            // Unless the level maker mended them while it ran (--watch).
            if (session.LevelsMissing && composition.IsProblemScene(session.World.Scenes.ActiveName ?? ""))
            {
                errors.WriteLine($"error: {GameSession.LevelsMissingMessage}");
                return 1;
            }
            return code;
        }
    }
}

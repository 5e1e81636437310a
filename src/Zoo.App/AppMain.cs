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

        return options.Headless ? RunHeadless(options, composition, input, output, errors) : RunWindow(options, composition, input, output, errors);
    }

    private static int RunHeadless(AppOptions options, AppComposition composition, RunInput input, TextWriter output, TextWriter errors)
    {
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
            if (session.LevelsMissing)
            {
                errors.WriteLine($"error: {GameSession.LevelsMissingMessage}");
                return 1;
            }
            return Finish(session, composition, HeadlessRunner.Run(session, options, output, errors), errors);
        }
    }

    /// <summary>
    /// The window opens while the world and its level are made on one worker and the fonts rasterised and
    /// the icon painted on others: the first three took about a third of the start each, one after the other.
    /// </summary>
    private static int RunWindow(AppOptions options, AppComposition composition, RunInput input, TextWriter output, TextWriter errors)
    {
        errors = TextWriter.Synchronized(errors);
        var fonts = FontBake.Start(WindowRunner.AssetsFolder);
        var icon = Task.Run(() => AppIcon.Paint(WindowRunner.IconSize));
        SaveFolder save;
        try
        {
            save = GameSession.OpenSave(options, errors);
        }
        catch (StartupException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return e.ExitCode;
        }
        var runner = new WindowRunner(Task.Run(() =>
        {
            var session = GameSession.Start(save, options, composition, errors);
            session.Input = input;
            return session;
        }), options, output, errors) { FontsBaking = fonts, IconPainting = icon, LastSize = WindowRunner.SavedSize(save.Settings) };
        using (input)
        {
            int code;
            try
            {
                code = runner.Run();
            }
            catch (StartupException e)
            {
                errors.WriteLine($"error: {e.Message}");
                return e.ExitCode;
            }
            catch
            {
                runner.Session?.Dispose();
                throw;
            }
            using var session = runner.Session!;
            return Finish(session, composition, code, errors);
        }
    }

    private static int Finish(GameSession session, AppComposition composition, int code, TextWriter errors)
    {
        // Unless the level maker mended them while it ran (--watch).
        if (session.LevelsMissing && composition.IsProblemScene(session.World.Scenes.ActiveName ?? ""))
        {
            errors.WriteLine($"error: {GameSession.LevelsMissingMessage}");
            return 1;
        }
        return code;
    }
}

/*
 * Names the run modes that CommandLine.Parse chooses between, Play being the default.
 */
namespace Zoo.App.Cli;

public enum AppCommand
{
    Play,
    Help,
    Validate,
    Bench,
}

/*
 * Picks one benchmark from the first command-line argument and turns its outcome into the process
 * exit code. Main splits off the mode, Run passes the remaining arguments to that benchmark, and
 * the benchmark's return value goes back unchanged. Arguments that cannot be used surface as
 * exceptions, which Main reports on standard error.
 */
namespace Zoo.Bench;

/// <summary>Benchmarks: `dotnet run -c Release --project bench/Zoo.Bench -- MODE`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "help";
        var rest = args.Skip(1).ToArray();
        // Only argument, format and overflow errors become exit code 2, as when int.Parse meets
        // "abc"; other exceptions leave Main unhandled.
        try { return Run(mode, rest); }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"{mode}: {e.Message}");
            return 2;
        }
    }

    private static int Run(string mode, string[] rest)
    {
        switch (mode)
        {
            case "engine": return EngineBench.Run(rest);
            case "presentation": return PresentationBench.Run(rest);
            case "ui": return UIBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "transform": return TransformBench.Run(rest);
            case "player": return PlayerBench.Run(rest);
            case "looks": return LooksBench.Run(rest);
            case "posing": return PosingBench.Run(rest);
            case "navigation": return NavigationBench.Run(rest);
            case "autoplay": return AutoplayBench.Run(rest);
            case "game": return GameBench.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "storeburst": return StoreBurstBench.Run(rest);
            case "fuzz": return FuzzBench.Run(rest);
            default:
                Console.WriteLine("modes: engine, presentation, ui, physics, transform, player, looks, posing, navigation, autoplay, game, soak, storeburst, fuzz");
                // Help, which is also the mode when no argument is given, succeeds; an unknown
                // mode prints the same list but returns 2.
                return mode == "help" ? 0 : 2;
        }
    }
}

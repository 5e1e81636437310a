using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.Bench;

/// <summary>
/// `soak [minutes] [level] [fps]`: careless random play (stick pushes, presses on visible buttons) on a level
/// of the build list, headless at 1/60 s (or 1/fps), fixed seed; prints every simulated minute and the verdict:
/// faults, live entities and managed memory, and the step time of the first ten minutes against the last.
/// Exits 1 when anything faulted.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 120;
        int level = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        int fps = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var root = BuildList.FindContentRoot() ?? throw new InvalidOperationException("no content folder with build.yaml above here");
        var set = LevelSet.Load(root);
        if (set.Errors.Count > 0)
        {
            foreach (var e in set.Errors) Console.Error.WriteLine(e);
            return 1;
        }

        GameStatics.ResetAll();
        var world = GameWorld.Create(20261223);
        set.AddTo(world);
        world.Scenes.Load(level);
        var input = new RandomInput(world, 4242, fps);
        world.GetSystem<InputSystem>().Source = input;
        Console.WriteLine($"soak: {minutes} simulated minutes of {set.Levels[level].File} at {fps} frames a second");
        var report = new SoakRun(world, new Vector2(540, 960), 1f / fps).Run(minutes, m =>
        {
            if (m.Minute % 10 == 0 || m.Minute <= 1) Console.WriteLine($"  minute {m.Minute}: {m.MeanMs:0.000} ms mean, {m.Entities} entities, {m.ManagedBytes / 1048576.0:0.0} MB, {m.Faults} faults");
        });
        Console.Write(report);
        Console.WriteLine($"button presses {input.Presses}");
        return report.Faults == 0 ? 0 : 1;
    }
}

using System.Numerics;
using Zoo.App.Cli;
using Zoo.App.Rendering;

namespace Zoo.App;

/// <summary>Runs the loop without a window: fixed 1/60 s frames, as fast as they go.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameSession session, AppOptions options, TextWriter output, TextWriter errors)
    {
        var world = session.World;
        long limit = options.Frames ?? (options.Seconds is double s ? (long)Math.Ceiling(s / FrameTime - 1e-6) : long.MaxValue);
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop = true; };
        Console.CancelKeyPress += onCancel;
        var viewport = new Vector2(options.Width, options.Height);
        var input = session.Input;
        input?.Install(world, world.GetSystem<Zoo.Engine.Input.InputSystem>().Source, FrameTime);
        // The UI lays itself out for the size a window would have.
        world.GetSystem<Zoo.Engine.UI.UISystem>().ScreenSizeOverride = viewport;
        try
        {
            for (long f = 0; f < limit && !stop && input?.Ended != true; f++)
            {
                // The camera projects for the size a window would have, so screen-space logic behaves the same.
                var camera = SceneRenderer.FindMainCamera(world);
                if (camera != null) camera.ViewportSize = viewport;
                world.Step(input?.Delta(FrameTime) ?? FrameTime);
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        output.WriteLine($"headless: {world.Time.FrameCount} frames, {world.Time.TimeAsDouble:0.###} s of game time, scene '{world.Scenes.ActiveName}'");
        if (session.Autoplay != null) output.Write(session.Autoplay.Summary());
        int code = input?.Finish(output, errors) ?? 0;
        session.ReportFaults(errors);
        return code;
    }
}

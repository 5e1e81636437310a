namespace Zoo.App.Rendering;

/// <summary>
/// Measurement aid: ZOO_DRAW_OFF=water,shadows,... leaves parts of the picture out, so a benchmark run
/// shows what each part costs the rasteriser. Read once at start; unset, everything is drawn.
/// </summary>
internal static class DrawSwitches
{
    private static readonly string[] Off =
        (Environment.GetEnvironmentVariable("ZOO_DRAW_OFF") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool Has(string part) => Array.IndexOf(Off, part) >= 0;
}

namespace Zoo.App;

/// <summary>Per-frame timings, milliseconds: the world step, the renderer's CPU submission, and drawing up to the swap.</summary>
internal sealed class FrameTimes
{
    public readonly List<double> Simulation = new();
    public readonly List<double> Submission = new();
    public readonly List<double> Drawing = new();
    public readonly List<double> Total = new();
    public readonly List<int> DrawCalls = new();
    /// <summary>Managed bytes allocated on the game thread per frame (world step, submission and drawing).</summary>
    public readonly List<double> Allocated = new();
    /// <summary>Parts of the drawing: the 3D calls, the UI (canvases and overlays), and the rest up to the swap.</summary>
    public readonly List<double> Scene3D = new(), Ui = new(), Swap = new();

    public void AddParts(double scene, double ui, double swap)
    {
        Scene3D.Add(scene);
        Ui.Add(ui);
        Swap.Add(swap);
    }

    public void Add(double sim, double submit, double draw, int calls)
    {
        Simulation.Add(sim);
        Submission.Add(submit);
        Drawing.Add(draw);
        Total.Add(sim + submit + draw);
        DrawCalls.Add(calls);
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[Math.Clamp((int)Math.Ceiling(p * copy.Length) - 1, 0, copy.Length - 1)];
    }
}

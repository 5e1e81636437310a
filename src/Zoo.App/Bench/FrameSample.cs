namespace Zoo.App.Bench;

/// <summary>One measured window frame: its parts in milliseconds and what it drew and allocated.</summary>
internal struct FrameSample
{
    /// <summary>The world step without the bot's thinking and without the invariant monitor's checks.</summary>
    public double Simulation;
    public double Bot;
    public double Checks;
    /// <summary>The renderer's CPU side: gathering, culling and packing instances.</summary>
    public double Submission;
    /// <summary>The 3D draw calls (a software rasteriser shades vertices inside them).</summary>
    public double Scene3D;
    /// <summary>The interface's draw calls, up to the flush of raylib's batch.</summary>
    public double Ui;
    /// <summary>Waiting for the driver to finish the frame's pixels, before the swap.</summary>
    public double Raster;
    /// <summary>The swap and the window's event poll.</summary>
    public double Present;
    public int Instances;
    public int Vertices;
    public int DrawCalls;
    /// <summary>Managed bytes allocated on every thread during the frame.</summary>
    public long Bytes;
    /// <summary>Whether the frame made entities (a spawn), counted apart but never left out.</summary>
    public bool Spawned;

    public readonly double Total => Simulation + Bot + Checks + Submission + Scene3D + Ui + Raster + Present;

    /// <summary>The frame a player has: without the bot's thinking and the invariant monitor's checks.</summary>
    public readonly double Game => Total - Bot - Checks;
}

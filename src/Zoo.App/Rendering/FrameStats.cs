namespace Zoo.App.Rendering;

/// <summary>What the renderer did in the last frame (shown in the debug overlay and the benchmark).</summary>
internal sealed class FrameStats
{
    public int Renderers;
    public int Culled;
    /// <summary>Minor parts of distant models left out.</summary>
    public int Minor;
    public int Instances;
    /// <summary>Vertices of the instanced primitives drawn: the software rasteriser's work grows with them.</summary>
    public int Vertices;
    public int DrawCalls;
    public int Transparent;
    public int Shadows;
    public int Lines;
    public int Particles;
    public int UiGraphics;

    public void Clear()
    {
        Vertices = Renderers = Culled = Minor = Instances = DrawCalls = Transparent = Shadows = Lines = Particles = UiGraphics = 0;
    }
}

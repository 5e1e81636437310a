namespace Zoo.Engine.Diagnostics;

/// <summary>The game's own log output; the game may switch it off for the whole run.</summary>
public sealed class EngineLog
{
    public bool Enabled { get; set; } = true;

    public TextWriter Output { get; set; } = Console.Out;

    public void Info(string message)
    {
        if (!Enabled) return;
        try { Output.WriteLine(message); } catch (IOException) { }
    }
}

using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>One pooled kind: the tag it is asked for by, the template copied, how many copies.</summary>
public sealed class Pool
{
    public string tag = "";
    public Template? template;
    public int size;
}

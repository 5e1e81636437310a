using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Marks the debug level list's panel. Its child 1 holds, as child 0, the entity the list buttons go under.</summary>
public sealed class DebugMenu : Component
{
}

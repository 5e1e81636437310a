using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>Hands each particle effect of a world its own seed, so effects never draw on the game's random numbers.</summary>
internal sealed class ParticleSeeds : WorldSystem
{
    private ulong _next = 0x9e3779b97f4a7c15UL;

    public ulong Next() => _next += 0x9e3779b97f4a7c15UL;
}

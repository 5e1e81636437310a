namespace Zoo.Engine.Rendering;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the effect moves (trails, wakes).</summary>
    World,

    /// <summary>Particles move with the effect's entity.</summary>
    Local,
}

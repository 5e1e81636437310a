namespace Zoo.Engine.Rendering;

/// <summary>What a particle effect does to its entity once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Deactivate,
    Destroy,
}

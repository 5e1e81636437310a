namespace Zoo.Engine.Rendering;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a ball, flying outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc across the entity's up axis, flying up within the cone angle.</summary>
    Cone,
}

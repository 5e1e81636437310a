using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// Marks an entity's particle effects (its own and its descendants') to be drawn inside the UI,
/// in front of it, scaled uniformly by <see cref="Scale"/> about the entity's position.
/// </summary>
public sealed class UIParticleRenderer : Component
{
    private readonly List<ParticleEffect> _effects = new();

    public float Scale { get; set; } = 1f;

    /// <summary>The effects it draws, as found by the last <see cref="Play"/> or <see cref="Refresh"/>.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Plays every effect on the entity and below it from the start.</summary>
    public void Play()
    {
        Refresh();
        foreach (var e in _effects)
        {
            e.Stop(clear: true);
            e.Play();
        }
    }

    public void Refresh()
    {
        _effects.Clear();
        Entity.GetComponentsInChildren(_effects, includeInactive: false);
    }

    protected override void OnFirstFrame() => Refresh();
}

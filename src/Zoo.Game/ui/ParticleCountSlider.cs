using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>A gauge of how full a particle effect is: the slider shows the share, the image its gradient colour.</summary>
public sealed class ParticleCountSlider : Component
{
    public Gradient? gradient;
    public UISlider? slider;
    public UIImage? capacityImage;
    public ParticleEffect? system;

    protected override void OnFrame()
    {
        if (system == null || system.IsDestroyed) return;
        float r = (float)system.ParticleCount / system.MaxParticles;
        if (capacityImage != null && gradient != null) capacityImage.Color = gradient.Evaluate(r);
        if (slider != null) slider.Value = r;
    }
}

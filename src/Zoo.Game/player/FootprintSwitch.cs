using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Leaves prints in the snow only: the footprints are on while the skis are on the player's feet.</summary>
public sealed class FootprintSwitch : Component
{
    public SkiController? skis;
    public Entity? prints;

    protected override void OnFrame()
    {
        if (skis == null || prints == null || prints.IsDestroyed) return;
        if (prints.ActiveSelf != skis.isChanged) prints.SetActive(skis.isChanged);
    }
}

using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Keeps the walking trail at the player's foot and hands it to the player.</summary>
public sealed class PlayerMovementVFXController : Component
{
    public ParticleEffect? _particleSystem;
    public Entity? target;

    protected override void OnFirstFrame()
    {
        _particleSystem = GetComponent<ParticleEffect>();
        var player = PlayerController.instance;
        if (player == null) return;
        target = player._foot;
        player._vfxController = _particleSystem;
    }

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed) Transform.Position = target.Transform.Position;
    }
}

using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Moves the skis between their resting places and the player's feet at each ski change.</summary>
public sealed class SkiController : Component
{
    public Entity? skiLeft;
    public Entity? skiRight;
    public Entity? leftParent;
    public Entity? rightParent;
    public PlayerController? _playerController;

    /// <summary>False: the skis rest; true: they are on the player's feet.</summary>
    public bool isChanged;

    private const float GlideSeconds = 0.2f;

    protected override void OnFirstFrame() => _playerController = PlayerController.instance;

    protected override void OnEnabled() => Events.SkiChangeEvent.Add(ChangeSki);

    protected override void OnDisabled() => Events.SkiChangeEvent.Remove(ChangeSki);

    public void ChangeSki()
    {
        if (isChanged)
        {
            Glide(skiLeft, leftParent);
            Glide(skiRight, rightParent);
            isChanged = false;
        }
        else
        {
            Glide(skiLeft, _playerController?.leftFoot);
            Glide(skiRight, _playerController?.rightFoot);
            isChanged = true;
        }
    }

    private void Glide(Entity? ski, Entity? holder)
    {
        if (ski == null || holder == null || ski.IsDestroyed || holder.IsDestroyed) return;
        RunRoutine(Helper.SkiChangeMovement(ski, holder, GlideSeconds));
    }
}

using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game;

/// <summary>Gallery only: plays a one-shot state again and again, so a still picture catches it mid-move.</summary>
internal sealed class GalleryReplay : Component
{
    private float _next;

    public string State { get; set; } = CharacterMotion.CatchState;

    public float Every { get; set; } = 1f;

    protected override void OnFrame()
    {
        if (Time.Time < _next) return;
        _next = Time.Time + Every;
        Entity.GetComponent<Animator>()?.Play(State);
    }
}

using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The padlock of an area. When the area's unlock sequence reaches it, it plays its opening, bursts,
/// shrinks away, opens the area's gates, shows the area's reward panel and disappears. A lock whose
/// area was cleared before the scene was loaded just disappears.
/// </summary>
public sealed class LockController : Component
{
    /// <summary>The area this lock closes.</summary>
    public int id;

    /// <summary>Guide arrow switched on when the lock opens.</summary>
    public Entity? arrow;

    public Animator? _animator;

    /// <summary>Burst played when the lock opens.</summary>
    public ParticleEffect? particle;

    protected override void OnEnabled() => Events.LockOpenAnimationEvent.Add(LockAnim);

    protected override void OnDisabled() => Events.LockOpenAnimationEvent.Remove(LockAnim);

    protected override void OnFirstFrame() => RunRoutine(StartCheck());

    private IEnumerator StartCheck()
    {
        _animator = GetComponentInChildren<Animator>();
        yield return WaitSeconds.Of(0.1f);
        if (AreaCounter.IsCleared(this, id)) Entity.SetActive(false);
    }

    public void LockAnim(int a)
    {
        if (a != id) return;
        _animator?.SetBool("Lock", true);
        RunRoutine(OpenNewArea());
    }

    public IEnumerator OpenNewArea()
    {
        yield return WaitSeconds.Of(1f);
        particle?.Play();
        GameSounds.Play(World, GameSounds.Unlock);
        SetActive(arrow, true);
        yield return WaitSeconds.Of(0.5f);
        RunRoutine(Helper.ScaleChanger(Entity, Transform.LocalScale, Vector3.Zero, 0.5f));
        yield return WaitSeconds.Of(0.5f);
        // Every area has at least one gate; the lock does not check for listeners.
        Events.GateOpenEvent.Raise(id);
        var ui = UIManager.Instance;
        if (ui != null) ui.CompletedMenu(id);
        else World.Faults.Report(new InvalidOperationException($"lock '{Entity.Name}' (area {id}) opened but there is no UIManager to show the reward"), "LockController");
        SetActive(arrow, true);
        Entity.SetActive(false);
    }

    private static void SetActive(Entity? e, bool value)
    {
        if (e != null && !e.IsDestroyed) e.SetActive(value);
    }
}

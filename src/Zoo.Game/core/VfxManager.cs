using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Shows pooled particle effects inside the UI when asked through the bus; each copy deactivates
/// itself when its effect has finished, which hands it back to the pool.
/// </summary>
public sealed class VfxManager : Component
{
    protected override void OnEnabled() => Events.SpawnVFXForUIEvent.Add(SpawnVFXForUI);

    protected override void OnDisabled() => Events.SpawnVFXForUIEvent.Remove(SpawnVFXForUI);

    public void SpawnVFXForUI(string tag, Vector3 position, float scaleOfVFX)
    {
        var pool = PoolSystem.instance;
        var ui = UIManager.Instance;
        if (pool == null || ui == null) return;
        var obj = pool.SpawnFromPool(tag, ui.Entity);
        if (obj == null) return;
        GameSounds.Play(World, GameSounds.Splash);
        obj.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        var renderer = obj.GetComponent<UIParticleRenderer>() ?? obj.AddComponent<UIParticleRenderer>();
        // Without an effect on its root the copy cannot finish, so it is only placed.
        if (obj.GetComponent<ParticleEffect>() == null) return;
        MakeParticleSystemDisableAfterPlay(obj);
        renderer.Scale = scaleOfVFX;
        renderer.Play();
    }

    /// <summary>
    /// The effect on <paramref name="obj"/> and on its leading children that carry one deactivate their
    /// entity when finished; the first child without an effect ends the walk.
    /// </summary>
    public void MakeParticleSystemDisableAfterPlay(Entity obj)
    {
        var own = obj.GetComponent<ParticleEffect>();
        if (own != null) own.StopAction = ParticleStopAction.Deactivate;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            var effect = child.GetComponent<ParticleEffect>();
            if (effect == null) break;
            effect.StopAction = ParticleStopAction.Deactivate;
            // A child that switched itself off last time would stay dark on every later use.
            child.SetActive(true);
        }
    }
}

/*
 * Tests the path from SpawnVFXForUIEvent to a pooled copy shown under the UI manager, and back to
 * the pool once its particles end. Stage builds the UI manager, a pool of one copy per tag and the
 * VfxManager, and the tests then raise the event and step the world. Splash carries effects on its
 * root and some children, and Bare carries none, which separates copies that switch themselves off
 * from those that stay. The static event and instances are shared, hence the common "Game"
 * collection.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class VfxManagerTests
{
    /// <summary>
    /// Builds a short effect that ends by itself: one burst, no steady emission and no looping.
    /// PlayOnAwake is off, so it plays only when something starts it.
    /// </summary>
    private static ParticleEffect Effect(Entity e)
    {
        var fx = e.AddComponent<ParticleEffect>();
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 0.2f;
        fx.Lifetime = 0.2f;
        fx.BurstCount = 3;
        fx.EmissionRate = 0f;
        return fx;
    }

    // Root and children: effect, effect, none, effect.
    private static readonly Template Splash = new("splash", w =>
    {
        var root = w.CreateEntity("splash");
        // The root outlives its children, so they switch themselves off first.
        Effect(root).Lifetime = 0.5f;
        Effect(w.CreateEntity("a", root));
        Effect(w.CreateEntity("b", root));
        w.CreateEntity("plain", root);
        // Sits behind the child without an effect and starts with None, so the test can see
        // whether its stop action was changed.
        Effect(w.CreateEntity("late", root)).StopAction = ParticleStopAction.None;
        return root;
    });

    private static readonly Template Bare = new("bare", w => w.CreateEntity("bare"));

    private sealed class Stage
    {
        public readonly TestWorld W = new(frameTime: 0.05f);
        public readonly VfxManager Vfx;
        public readonly PoolSystem Pool;

        public Stage()
        {
            W.Entity("canvas").AddComponent<UIManager>();
            W.World.BeginStaging();
            Pool = W.World.CreateEntity("pool").AddComponent<PoolSystem>();
            Pool.pools = new List<Pool>
            {
                new() { tag = "yellowSplash", template = Splash, size = 1 },
                new() { tag = "bare", template = Bare, size = 1 },
            };
            W.World.EndStaging();
            Vfx = W.Entity("vfx").AddComponent<VfxManager>();
        }

        /// <summary>
        /// Peek finds the right copy before and after a spawn, because each tag holds just one.
        /// </summary>
        public Entity Copy(string tag) => Pool.poolDictionary[tag].Peek();
    }

    [Fact]
    public void The_event_shows_a_pooled_effect_in_the_UI_that_returns_to_the_pool_when_done()
    {
        var s = new Stage();
        var copy = s.Copy("yellowSplash");
        // Turned beforehand so that the identity rotation checked below must come from the spawn.
        copy.Transform.EulerAngles = new Vector3(0, 45, 0);
        Events.SpawnVFXForUIEvent.Raise("yellowSplash", new Vector3(3, 4, 0), 100f);

        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(UIManager.Instance!.Entity, copy.Parent);
        Approx.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Approx.SameRotation(Vector3.Zero, copy.Transform.Rotation);
        var renderer = copy.GetComponent<UIParticleRenderer>()!;
        Assert.Equal(100f, renderer.Scale);
        Assert.True(copy.GetComponent<ParticleEffect>()!.IsPlaying);

        // The root needs at most 0.2 s of duration plus 0.5 s of lifetime, 0.7 s in all, so one
        // second covers the whole effect.
        s.W.StepSeconds(1f);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetChild(0).ActiveSelf);
        Assert.Equal(new[] { ParticleStopAction.Deactivate, ParticleStopAction.Deactivate, ParticleStopAction.Deactivate },
            new[] { copy, copy.GetChild(0), copy.GetChild(1) }.Select(e => e.GetComponent<ParticleEffect>()!.StopAction));
        // Child 3 follows the plain child and keeps None, while the root and the children before
        // the gap were set to Deactivate.
        Assert.Equal(ParticleStopAction.None, copy.GetChild(3).GetComponent<ParticleEffect>()!.StopAction);

        // Handed out again, with the children that switched themselves off lit again.
        Events.SpawnVFXForUIEvent.Raise("yellowSplash", Vector3.Zero, 50f);
        Assert.True(copy.ActiveInHierarchy);
        // Activating the root alone would leave this child dark, since its own flag was cleared
        // when its effect stopped.
        Assert.True(copy.GetChild(0).ActiveInHierarchy);
        Assert.True(copy.GetChild(1).GetComponent<ParticleEffect>()!.IsPlaying);
        s.W.AssertNoFaults();
    }

    [Fact]
    public void A_disabled_spawner_shows_nothing()
    {
        var s = new Stage();
        s.Vfx.Enabled = false;
        Events.SpawnVFXForUIEvent.Raise("yellowSplash", Vector3.Zero, 100f);
        Assert.False(s.Copy("yellowSplash").ActiveSelf);
        // The ignored event used up nothing: the only copy is still free and appears once the
        // component is enabled again.
        s.Vfx.Enabled = true;
        Events.SpawnVFXForUIEvent.Raise("yellowSplash", Vector3.Zero, 100f);
        Assert.True(s.Copy("yellowSplash").ActiveSelf);
    }

    [Fact]
    public void A_copy_without_an_effect_is_placed_but_never_comes_back()
    {
        var s = new Stage();
        var copy = s.Copy("bare");
        Events.SpawnVFXForUIEvent.Raise("bare", new Vector3(1, 1, 0), 100f);
        s.W.StepSeconds(1f);
        Assert.True(copy.ActiveInHierarchy);
        Approx.Equal(new Vector3(1, 1, 0), copy.Transform.Position);
        // The renderer is present but keeps a scale of 1 instead of the 100 passed in, as there is
        // no effect on this copy.
        Assert.Equal(1f, copy.GetComponent<UIParticleRenderer>()!.Scale);
        s.W.AssertNoFaults();
    }
}

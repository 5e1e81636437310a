using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Game.Content;
using Zoo.Game.Tests.Content;

namespace Zoo.Game.Tests.Levels;

/// <summary>
/// The shipped build list running headless at 1/60 s frames from a fresh save, with scripted input: a tap
/// in the middle of the screen starts the game, and <see cref="WalkTo"/> steers the player with the keys.
/// </summary>
public sealed class ShippedLevel
{
    public const float Frame = 1f / 60f;

    public static readonly Lazy<LevelSet> Set = new(() => LevelSet.Load(ContentTestKit.ContentRoot));

    public readonly World World;
    public readonly ScriptedInput Input = new();

    /// <param name="cards">Show the first-time cards; without, they count as seen (a player who has met them).</param>
    public ShippedLevel(int level, ulong seed = 7, Zoo.Engine.Storage.ISettingsStore? store = null, bool cards = false)
    {
        GameStatics.ResetAll();
        var set = Set.Value;
        if (!set.Ok) throw new Xunit.Sdk.XunitException("the shipped levels do not load: " + string.Join("; ", set.Errors));
        World = GameWorld.Create(seed);
        World.Faults.WriteToStandardError = false;
        if (store != null) World.Store = store;
        if (!cards)
            foreach (var card in FirstTimeCards.All) World.Store.SetInt(card.Key, 1);
        World.GetSystem<InputSystem>().Source = Input;
        set.AddTo(World);
        World.Scenes.Load(level);
        Step();
    }

    public double Now => World.Time.TimeAsDouble;

    public PlayerController Player => PlayerController.instance!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Taps the start menu and waits for the game to start.</summary>
    public void Start()
    {
        Input.Tap(new Vector2(270f, 480f));
        StepUntil(() => UIManager.Instance!.isGameStart, 5f, "the start menu to close");
    }

    public void StepUntil(Func<bool> done, float maxSeconds, string what)
    {
        double end = Now + maxSeconds;
        while (!done())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException($"timed out after {maxSeconds} s waiting for {what}; player at {PlayerController.instance?.Transform.Position}");
            Step();
        }
    }

    /// <summary>Holds the stick toward <paramref name="target"/> (flat) until the player is within <paramref name="within"/> metres (or <paramref name="until"/> holds).</summary>
    public void WalkTo(Vector3 target, float within = 0.6f, float maxSeconds = 30f, Func<bool>? until = null)
    {
        StepUntil(() =>
        {
            if (until != null && until())
            {
                Input.KeyAxis = Vector2.Zero;
                return true;
            }
            var d = target - Player.Transform.Position;
            d.Y = 0f;
            if (d.Length() <= within)
            {
                Input.KeyAxis = Vector2.Zero;
                return true;
            }
            var dir = Vector2.Normalize(new Vector2(d.X, d.Z));
            Input.KeyAxis = dir;
            return false;
        }, maxSeconds, $"the player to reach {target}");
        Step(2);
    }

    /// <summary>Where a boat takes the player on: its home-side volume, or the far-side one.</summary>
    public Vector3 BoardingSpot(string boat, bool home)
    {
        var b = Named(boat).GetComponentInChildren<BoatController>()!;
        var c = home ? b.rightCollider! : b.leftCollider!;
        var p = c.Transform.TransformPoint(c.Center);
        return new Vector3(p.X, 0f, p.Z);
    }

    public Entity Named(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no entity '{name}' in the level");

    public void AssertNoFaults()
    {
        if (World.Faults.Count > 0) throw new Xunit.Sdk.XunitException($"engine fault: {World.Faults.LastContext}: {World.Faults.Last}");
    }
}

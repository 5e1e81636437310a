using Zoo.Engine.Audio;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Every sound effect the game asks for goes through here. Quick runs of one effect (a pad paying a
/// step every frame, a pile of notes landing together) are thinned to one per <see cref="MinimumGap"/>,
/// so they tick rather than buzz. The sound switch works below this: with the camera's listener off
/// the requests are dropped.
/// </summary>
public sealed class GameSounds : WorldSystem
{
    public const string Catch = "catch", Drop = "drop", Coin = "coin", Pay = "pay", Purchase = "purchase",
        Upgrade = "upgrade", Unlock = "unlock", Splash = "splash", Complete = "complete", Click = "click",
        Deny = "deny";

    /// <summary>Shortest time, in real seconds, between two plays of the same effect.</summary>
    public const double MinimumGap = 0.045;

    // Room for every effect from the start: the first play of one in a run makes nothing.
    private readonly Dictionary<string, double> _lastPlayed = new(32);

    public static void Play(World world, string name, float volume = 1f) => world.GetSystem<GameSounds>().PlayNow(name, volume);

    private void PlayNow(string name, float volume)
    {
        var sounds = World.GetSystem<SoundRequests>();
        if (!sounds.IsListening) return;
        double now = World.Time.RealTime;
        if (_lastPlayed.TryGetValue(name, out double last) && now - last < MinimumGap) return;
        _lastPlayed[name] = now;
        sounds.Play(name, volume);
    }
}

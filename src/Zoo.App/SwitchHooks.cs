using Zoo.Engine.Scene;

namespace Zoo.App;

/// <summary>
/// A settings switch the game owns (sound, vibration), for the app's pause panel: <see cref="Get"/> gives
/// its state, or null while the game has no such switch (the app then keeps one of its own).
/// </summary>
public sealed record SwitchHooks(Func<World, bool?> Get, Action<World> Toggle);

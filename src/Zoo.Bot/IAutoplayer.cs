using Zoo.Engine.Input;

namespace Zoo.Bot;

/// <summary>A bot in the player's place: it samples input like a device and keeps a log of what it chose.</summary>
public interface IAutoplayer : IInputSource
{
    /// <summary>Stopwatch ticks spent thinking so far, so a benchmark can keep them out of the game's time.</summary>
    long ThinkingTicks { get; }

    /// <summary>Decisions as they changed: time in game minutes and what.</summary>
    List<string> Decisions { get; }

    /// <summary>Keep at most this many decisions (the oldest go).</summary>
    int DecisionLogLimit { get; set; }

    ButtonPresser Buttons { get; }

    /// <summary>What it is up to and what it sees, for a stall message.</summary>
    string Situation();
}

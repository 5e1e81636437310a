namespace Zoo.Bot;

/// <summary>Which bot plays: the one that knows the whole level, or the one that reads only the screen.</summary>
public enum AutoplayMode
{
    /// <summary><see cref="AutoplayBot"/>: sees every animal, pad and price, and picks the most useful thing.</summary>
    Full,
    /// <summary><see cref="GuidedBot"/>: follows the guide on screen with a person's reaction time and aim.</summary>
    Guided,
}

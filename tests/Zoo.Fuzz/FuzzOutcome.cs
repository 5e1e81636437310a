namespace Zoo.Fuzz;

/// <summary>How the game took a damaged input.</summary>
public enum FuzzOutcome
{
    /// <summary>Loaded and played without a word: the damage was harmless or taken into range.</summary>
    Clean,

    /// <summary>Refused or set aside with a message naming what is wrong.</summary>
    Reported,

    /// <summary>An exception escaped, the engine caught a fault, or a failure went unreported.</summary>
    Crashed,

    /// <summary>Did not finish within the case's time limit.</summary>
    Hung,
}

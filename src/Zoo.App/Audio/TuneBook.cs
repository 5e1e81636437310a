namespace Zoo.App.Audio;

/// <summary>The game's tunes: short, major-key and unhurried, so that a loop heard for half an hour does not grate.</summary>
internal static class TuneBook
{
    public static readonly IReadOnlyList<TuneScore> All =
    [
        // C major, a skipping mallet tune for the first zoo.
        new("picnic", 112, 4,
            "C | Am | F | G | C | Am | F:2 G:2 | C",
            "G4:.5 C5:.5 E5:1 G5:1 E5:1 | A5:1.5 G5:.5 E5:1 C5:1 | F5:.5 G5:.5 A5:1 C6:1 A5:1 | G5:3 -:1 |" +
            "E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1 | A5:1 E5:1 C5:1 E5:1 | F5:1 A5:1 D5:1 B4:1 | C5:3 -:1",
            Bass: "R---5-R-", Strum: "--x---x-", Kick: "x---x---", Clap: "--o---o-", Hat: "-o-o-o-o"),
        // F major, a walk in no hurry.
        new("stroll", 100, 4,
            "F | Dm | Bb | C | F | Dm | Gm:2 C:2 | F",
            "C5:1 F5:1 A5:1.5 G5:.5 | F5:1 D5:2 -:1 | D5:.5 F5:.5 Bb5:1 A5:1 G5:1 | E5:2 C5:1 -:1 |" +
            "A5:1 C6:1 A5:.5 G5:.5 F5:1 | D5:1 F5:1 A5:2 | G5:1 Bb5:1 E5:1 G5:1 | F5:3 -:1",
            Bass: "R-5-8-5-", Strum: "-x-x-x-x", Kick: "x-----x-", Clap: "----o---", Hat: "o-o-o-o-"),
        // G major in three, for the evening zoo.
        new("firefly", 132, 3,
            "G | G | Em | Em | C | D | G | Em | C | D | G | G",
            "D5:1 G5:1 B5:1 | A5:2 G5:1 | E5:1 G5:1 B5:1 | B5:2 -:1 | C6:1 B5:1 A5:1 | F#5:1 A5:1 D6:1 |" +
            "B5:2 G5:1 | E5:2 G5:1 | E5:1 G5:1 C6:1 | A5:1 F#5:1 D5:1 | G5:3 | D5:1 B4:1 D5:1",
            Bass: "R---5-", Strum: "--x-x-", Kick: "x-----", Clap: "------", Hat: "--o-o-"),
        // A major, bouncing off the beat, for the reef.
        new("splash", 120, 4,
            "A | F#m | D | E | A | F#m | D:2 E:2 | A",
            "E5:.5 A5:.5 -:.5 A5:.5 C#6:1 B5:1 | A5:.5 F#5:.5 -:.5 F#5:.5 A5:1 C#5:1 | D5:.5 F#5:.5 A5:.5 D6:.5 C#6:1 A5:1 |" +
            "B5:1.5 G#5:.5 E5:2 | C#6:.5 B5:.5 A5:.5 E5:.5 A5:1 C#6:1 | F#5:1 A5:.5 F#5:.5 C#5:2 | D5:1 F#5:1 E5:1 G#5:1 | A5:2 -:2",
            Bass: "R--R--5-", Strum: "-x-x-x-x", Kick: "x--x--x-", Clap: "--x---x-", Hat: "oooooooo"),
    ];
}

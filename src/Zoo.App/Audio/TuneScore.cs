namespace Zoo.App.Audio;

/// <summary>
/// One looping tune as written: tempo, metre, a chord per bar (or "F:2 G:2" for two in a bar), the melody
/// as notes with lengths in beats ("E5:1 G5:.5 -:.5", '-' a rest, '|' between bars), and per bar, in
/// eighths: the bass line (R root, 3 third, 5 fifth, 8 octave, '-' nothing new), the chord strums
/// (x) and the beat (kick, clap, hat: x loud, o soft).
/// </summary>
internal sealed record TuneScore(
    string Name,
    float Bpm,
    int BeatsPerBar,
    string Chords,
    string Melody,
    string Bass,
    string Strum,
    string Kick,
    string Clap,
    string Hat);

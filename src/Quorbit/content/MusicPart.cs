namespace Quorbit.Content;

/// <summary>One recording of a style, as a rule one bar long (the break is longer).</summary>
public enum MusicPart
{
    Break = 0,
    End1 = 1,
    Rythm0 = 2,
    Rythm1 = 3,
    Rythm2 = 4,
    Rythm3 = 5,
    Rythm4 = 6,
    Rythm5 = 7,
    Rythm6 = 8,
    RythmBase = 9,
    Start = 10,
}

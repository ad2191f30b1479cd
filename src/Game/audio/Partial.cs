namespace Verdant.Game.Audio
{
    /// <summary>One partial of a note: its pitch as a multiple of the note's, its level, and its decay time in seconds (0 holds).</summary>
    readonly record struct Partial(float Ratio, float Level, float Decay);
}

namespace Glyphrace.SoundForge.Music;

/// <summary>One chord of a progression: root pitch class and the intervals above it.</summary>
public readonly record struct Chord(int Root, int[] Intervals, double Beat, double Beats);

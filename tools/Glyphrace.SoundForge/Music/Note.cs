namespace Glyphrace.SoundForge.Music;

/// <summary>One note of a line: MIDI pitch (null for a rest), start and length in beats.</summary>
public readonly record struct Note(int? Pitch, double Beat, double Beats);

using SkiaSharp;

namespace Glyphrace.KanbanForge;

/// <summary>One signboard: its words, a small reading line, its style and colours.</summary>
public sealed record Sign(string FileName, string Text, string Reading, SignStyle Style, SKColor Plate, SKColor Ink, SKColor Rim);

namespace Glyphrace.KanbanForge;

/// <summary>What a signboard is made of.</summary>
public enum SignStyle
{
    /// <summary>Planks of wood with painted characters.</summary>
    Wood,

    /// <summary>A glossy enamel plate with a rim and screws.</summary>
    Enamel,
}

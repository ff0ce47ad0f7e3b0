using Orleans;

namespace Glyphrace.Rooms.Client.Protocol;

/// <summary>A room's whole state at one <see cref="Sequence"/>, as handed to a member when it joins.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.snapshot")]
public sealed class RoomSnapshot
{
    [Id(0)] public string Name { get; set; } = "";
    [Id(1)] public int MaxMembers { get; set; }
    [Id(2)] public bool IsVisible { get; set; }
    [Id(3)] public bool IsOpen { get; set; }
    /// <summary>Actor numbers of the members, ascending.</summary>
    [Id(4)] public int[] Members { get; set; } = [];
    [Id(5)] public int MasterActor { get; set; }
    [Id(6)] public Dictionary<string, RoomValue> Properties { get; set; } = new(StringComparer.Ordinal);
    [Id(7)] public long Sequence { get; set; }
    /// <summary>The actor number of the member this snapshot was made for.</summary>
    [Id(8)] public int YourActor { get; set; }
}

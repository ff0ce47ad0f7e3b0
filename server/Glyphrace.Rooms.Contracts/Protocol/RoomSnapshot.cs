namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>A room's whole state at one <see cref="Sequence"/>, as handed to a member when it joins.</summary>
public sealed class RoomSnapshot
{
    public string Name { get; set; } = "";
    public int MaxMembers { get; set; }
    public bool IsVisible { get; set; }
    public bool IsOpen { get; set; }
    /// <summary>Actor numbers of the members, ascending.</summary>
    public int[] Members { get; set; } = [];
    public int MasterActor { get; set; }
    public Dictionary<string, RoomValue> Properties { get; set; } = new(StringComparer.Ordinal);
    public long Sequence { get; set; }
    /// <summary>The actor number of the member this snapshot was made for.</summary>
    public int YourActor { get; set; }
}

using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>The current room as this client knows it, changed only inside <see cref="IRoomClient.Dispatch"/>.</summary>
public sealed class RoomInfo
{
    private readonly List<int> _members;
    private readonly Dictionary<string, RoomValue> _properties;

    internal RoomInfo(RoomSnapshot snapshot)
    {
        Name = snapshot.Name;
        MaxMembers = snapshot.MaxMembers;
        IsVisible = snapshot.IsVisible;
        IsOpen = snapshot.IsOpen;
        _members = snapshot.Members.Order().ToList();
        MasterActor = snapshot.MasterActor;
        _properties = new Dictionary<string, RoomValue>(snapshot.Properties, StringComparer.Ordinal);
        Sequence = snapshot.Sequence;
        JoinedAt = snapshot.Sequence;
    }

    public string Name { get; }
    public int MaxMembers { get; }
    public bool IsVisible { get; }
    public bool IsOpen { get; internal set; }
    public int MasterActor { get; internal set; }
    public int MemberCount => _members.Count;

    /// <summary>Actor numbers of the members, ascending.</summary>
    public IReadOnlyList<int> Members => _members;

    public IReadOnlyDictionary<string, RoomValue> Properties => _properties;

    /// <summary>The last room change applied.</summary>
    internal long Sequence { get; set; }

    /// <summary>The room's sequence when this client joined; calls made before it are not this client's.</summary>
    internal long JoinedAt { get; }

    public RoomValue? GetProperty(string key) => _properties.GetValueOrDefault(key);

    internal void AddMember(int actor)
    {
        var index = _members.BinarySearch(actor);
        if (index < 0) _members.Insert(~index, actor);
    }

    internal void RemoveMember(int actor) => _members.Remove(actor);

    internal void SetProperty(string key, RoomValue? value)
    {
        if (value is null) _properties.Remove(key);
        else _properties[key] = value;
    }
}

using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>
/// The rules of one room, independent of where it lives: the server's room grain keeps one of these as its
/// stored state, and the in-memory room service uses the same rules so that tests meet the real behaviour.
/// Every change returns the <see cref="RoomEvent"/>s to hand to the members, numbered in one sequence.
/// </summary>
public sealed class RoomLedger
{
    // Not stored: counted again from the table when a restored room first needs it.
    private long? _propertyBytes;

    public string Label { get; set; } = "";
    public string Name { get; set; } = "";
    public int MaxMembers { get; set; }
    public bool IsVisible { get; set; }
    public bool IsOpen { get; set; }
    public int NextActor { get; set; } = 1;
    /// <summary>Members in ascending actor number.</summary>
    public List<RoomMember> Members { get; set; } = [];
    public int MasterActor { get; set; }
    public Dictionary<string, RoomValue> Properties { get; set; } = new(StringComparer.Ordinal);
    public long Sequence { get; set; }
    /// <summary>The room has been created and its last member has not yet left.</summary>
    public bool IsLive { get; set; }
    /// <summary>When the room was opened (any increasing count); random joins take the oldest room first.</summary>
    public long OpenedOrder { get; set; }

    public bool IsFull => Members.Count >= MaxMembers;

    /// <summary>What the room's properties take together: each key and value in encoded bytes.</summary>
    public long PropertyBytes => _propertyBytes ??= Properties.Sum(p => EntryBytes(p.Key, p.Value));

    /// <summary>Whether a random join may pick this room.</summary>
    public bool IsJoinable => IsLive && IsOpen && IsVisible && !IsFull;

    /// <summary>Starts the room afresh (a name can be used again once its previous room has ended).</summary>
    public void Open(string label, string name, int maxMembers, bool isVisible, long openedOrder)
    {
        OpenedOrder = openedOrder;
        Label = label;
        Name = name;
        MaxMembers = maxMembers;
        IsVisible = isVisible;
        IsOpen = true;
        NextActor = 1;
        Members.Clear();
        MasterActor = 0;
        Properties.Clear();
        _propertyBytes = 0;
        IsLive = true;
    }

    /// <summary>Admits a connection with the next actor number; the first member becomes the master.</summary>
    /// <param name="isBot">The connection is one of the server's own CPU opponents (the server knows, never the client).</param>
    /// <param name="playerId">The game server's player behind the connection, established by the server from its token.</param>
    public AdmitOutcome Admit(string connectionId, string node, bool isBot = false, string? playerId = null)
    {
        var refusal = AdmissionRefusal();
        if (refusal is not null) return new AdmitOutcome(refusal, null, null);
        var member = new RoomMember { Actor = NextActor++, ConnectionId = connectionId, Node = node, IsBot = isBot, PlayerId = playerId };
        Members.Add(member);
        if (Members.Count == 1)
        {
            MasterActor = member.Actor;
            return new AdmitOutcome(OperationResult.Ok, member, null);
        }
        return new AdmitOutcome(OperationResult.Ok, member, NewEvent(RoomEventKind.MemberEntered, member.Actor));
    }

    private OperationResult? AdmissionRefusal()
    {
        if (!IsLive) return OperationResult.Fail(RoomErrorCodes.RoomNotFound, "The room does not exist.");
        // The game closes a room as it fills, so a full room is told as full, not as closed.
        if (IsFull) return OperationResult.Fail(RoomErrorCodes.GameFull, "The room is full.");
        if (!IsOpen) return OperationResult.Fail(RoomErrorCodes.RoomNotFound, "The room is closed.");
        return null;
    }

    /// <summary>
    /// Removes a member. The master role passes to the lowest remaining actor number; the room ends with
    /// its last member.
    /// </summary>
    public IReadOnlyList<RoomEvent> Remove(int actor)
    {
        var index = Members.FindIndex(m => m.Actor == actor);
        if (index < 0) return [];
        Members.RemoveAt(index);
        if (Members.Count == 0)
        {
            IsLive = false;
            MasterActor = 0;
            Properties.Clear();
            _propertyBytes = 0;
            return [];
        }
        var events = new List<RoomEvent> { NewEvent(RoomEventKind.MemberLeft, actor) };
        if (MasterActor == actor)
        {
            MasterActor = Members[0].Actor;
            events.Add(NewEvent(RoomEventKind.MasterChanged, MasterActor));
        }
        return events;
    }

    public RoomEvent? SetOpen(int actor, bool open)
    {
        if (IsOpen == open) return null;
        IsOpen = open;
        var change = NewEvent(RoomEventKind.OpenChanged, actor);
        change.Open = open;
        return change;
    }

    /// <summary>
    /// Null when setting <paramref name="key"/> to <paramref name="value"/> keeps the room's properties within
    /// <paramref name="maxBytes"/> together; each value has its own cap too, but a room must not grow without end
    /// one key at a time. Removing or shrinking a value is always allowed.
    /// </summary>
    public OperationResult? CheckRoomFor(string key, RoomValue? value, long maxBytes)
    {
        var before = Properties.TryGetValue(key, out var old) ? EntryBytes(key, old) : 0;
        var after = value is null ? 0 : EntryBytes(key, value);
        if (after <= before || PropertyBytes - before + after <= maxBytes) return null;
        return OperationResult.Fail(RoomErrorCodes.MessageTooLarge, $"The room's properties would take more than {maxBytes} bytes together.");
    }

    /// <summary>Sets one property; a null value removes the key.</summary>
    public RoomEvent SetProperty(int actor, string key, RoomValue? value)
    {
        var before = Properties.TryGetValue(key, out var old) ? EntryBytes(key, old) : 0;
        if (value is null) Properties.Remove(key);
        else Properties[key] = value;
        if (_propertyBytes is not null) _propertyBytes += (value is null ? 0 : EntryBytes(key, value)) - before;
        var change = NewEvent(RoomEventKind.PropertyChanged, actor);
        change.Name = key;
        change.Value = value;
        return change;
    }

    /// <summary>
    /// A call stamped with the sender's actor number; the sender's own claim never travels. A call changes no
    /// state, so it carries the sequence of the last change without advancing it (and nothing about it is stored).
    /// </summary>
    public RoomEvent Call(int sender, string name, RoomValue? argument) =>
        new() { Room = Name, Sequence = Sequence, Kind = RoomEventKind.Call, Actor = sender, Name = name, Value = argument };

    public RoomMember? FindByConnection(string connectionId) => Members.Find(m => m.ConnectionId == connectionId);

    public RoomMember? FindByActor(int actor) => Members.Find(m => m.Actor == actor);

    /// <summary>The connections that receive an event: active members, optionally without one actor.</summary>
    public List<string> Recipients(int exceptActor = 0)
    {
        var recipients = new List<string>(Members.Count);
        foreach (var member in Members)
        {
            if (!member.IsInactive && member.Actor != exceptActor) recipients.Add(member.ConnectionId);
        }
        return recipients;
    }

    public RoomSnapshot Snapshot(int forActor) => new()
    {
        Name = Name,
        MaxMembers = MaxMembers,
        IsVisible = IsVisible,
        IsOpen = IsOpen,
        Members = Members.Select(m => m.Actor).ToArray(),
        MasterActor = MasterActor,
        Properties = new Dictionary<string, RoomValue>(Properties, StringComparer.Ordinal),
        Sequence = Sequence,
        YourActor = forActor,
    };

    private static long EntryBytes(string key, RoomValue value) => MessagePackSize.Of(key) + value.EncodedSize();

    private RoomEvent NewEvent(RoomEventKind kind, int actor) =>
        new() { Room = Name, Sequence = ++Sequence, Kind = kind, Actor = actor };
}

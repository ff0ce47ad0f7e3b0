namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Every member: the sender runs the call at once, locally; the service delivers it to the others.</summary>
    All = 0,
    /// <summary>Every member except the sender.</summary>
    Others = 1,
}

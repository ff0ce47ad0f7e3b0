namespace Glyphrace.Game.Network;

/// <summary>Where a failed join leads once its message is closed.</summary>
public enum RoomFailureNext
{
    /// <summary>Back to where the deck for the match was chosen (the friend match's matching screen stays).</summary>
    DeckBuild,

    /// <summary>Back to the friend match screen to set the room up again.</summary>
    FriendMatch,

    Title,
}

namespace Glyphrace.Game.Data;

/// <summary>How far the start-up load of the player record has come.</summary>
public enum PlayerLoadState
{
    /// <summary>Waiting for the game server's first answer.</summary>
    Loading,

    /// <summary>The server has answered; the record is the server's.</summary>
    Ready,

    /// <summary>The server stays unreachable; the load keeps retrying and the player has been told.</summary>
    Offline,

    /// <summary>The server refused the record for good (an unknown player or lost access); nothing was overwritten.</summary>
    Refused,
}

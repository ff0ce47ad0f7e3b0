namespace Glyphrace.Game.Network;

/// <summary>A friend room's settings, chosen by its creator: minutes of the race, room size and pass phrase.</summary>
public sealed class GameOptions(int gameMinutes, int playerCount, string password)
{
    public int gameMinutes = gameMinutes;
    public int playerCount = playerCount;
    public string password = password;
}

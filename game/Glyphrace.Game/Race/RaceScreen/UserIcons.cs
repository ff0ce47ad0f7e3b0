/*
 * Forwards player records and speech-bubble requests to one slot's icon, ignoring slots that have
 * none.
 */
using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>The icons of all players, by slot.</summary>
public sealed class UserIcons : Component
{
    /// <summary>
    /// The index is the slot number, so reordering the list moves players to other icons.
    /// </summary>
    public List<UserIcon> userIcons = [];

    public void SetPlayerStat(int slot, string json)
    {
        if (slot >= 0 && slot < userIcons.Count) userIcons[slot].SetUser(json);
    }

    public void EnableSerif(int slot)
    {
        if (slot >= 0 && slot < userIcons.Count) userIcons[slot].EnableSerif();
    }
}

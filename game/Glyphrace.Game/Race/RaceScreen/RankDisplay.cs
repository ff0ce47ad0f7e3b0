using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>The local player's place badge: every other slot at the same or a later question counts as ahead.</summary>
public sealed class RankDisplay(IReadOnlyList<Node> rankImages)
{
    /// <summary>The place shown last, 0 = first (−1 before the first update).</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>Shows the place; a change of place sounds the horn unless <paramref name="withSound"/> is false (the review is silent).</summary>
    public void Update(IReadOnlyList<int> playerProgress, int mySlot, int myProgress, int roomSize, bool withSound = true)
    {
        foreach (var image in rankImages) image.SetActive(false);
        var ahead = 0;
        for (var slot = 0; slot < playerProgress.Count; slot++)
            if (slot != mySlot && playerProgress[slot] >= myProgress) ahead++;
        var index = Math.Clamp(ahead, 0, Math.Max(0, roomSize - 1));
        if (withSound && Shown != -1 && index != Shown) RaceSound.PlayOneShot(Const.SE.CarStart);
        Shown = index;
        if (index < rankImages.Count) rankImages[index].SetActive(true);
    }
}

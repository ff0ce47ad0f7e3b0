using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Game.Race.Track;

/// <summary>
/// The four cars of the track, in slot order. Cars do not drive a distance: each stands in one of
/// four rows (lead, middle, last, not started) and glides to its row when the order changes.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>Where the group of cars stands before it is shifted for the player count.</summary>
    public static readonly Vector3 GroupPosition = new(-8f, 0.7f, 0f);

    /// <summary>Across distance between neighbouring cars; with the group's shift it centres any count of cars.</summary>
    public const float CarSpacing = 2f;

    /// <summary>z of the rows 0 (lead), 1 (middle), 2 (last) and 3 (not started).</summary>
    public static readonly float[] RowZ = [8f, 5f, 2f, -1f];

    public const float RowMoveSeconds = 0.4f;
    public const float StartZ = -12f;
    public const float IdleZ = -22f;

    public List<Node> cars = [];
    public List<CarModalChanger> carModalChangers = [];

    /// <summary>x of car <paramref name="index"/> inside the group: with the group at −8 − (n − 4) the visible cars sit round x = 0.</summary>
    public static float LocalX(int index) => 5f + CarSpacing * index;

    protected override void Awake()
    {
        foreach (var changer in carModalChangers) changer.DisableModels();
    }

    /// <summary>Shows cars 0 … n − 1, hides the rest and centres the visible ones.</summary>
    public void SetCarCountAndPositionByPlayerCount(int n)
    {
        for (var i = 0; i < cars.Count; i++) cars[i].SetActive(i < n);
        Transform.LocalPosition = GroupPosition + new Vector3(4 - n, 0, 0);
    }

    public void UpdateCarModels(int slot, int icon)
    {
        if (slot >= 0 && slot < carModalChangers.Count) carModalChangers[slot].ChangeModel(icon);
    }

    /// <summary>Moves each car whose entry is not −1 to the row of its entry.</summary>
    public void UpdatePosition(IReadOnlyList<int> order)
    {
        for (var i = 0; i < cars.Count && i < order.Count; i++)
        {
            var row = order[i];
            if (row < 0 || row >= RowZ.Length) continue;
            MoveTo(cars[i], RowZ[row], RowMoveSeconds);
        }
    }

    /// <summary>Every car jumps to z = −12 and drives in to z = 0 in <paramref name="time"/> seconds.</summary>
    public void SetStartPositin(float time)
    {
        foreach (var car in cars)
        {
            World.Tweens.Kill(car);
            car.Transform.LocalPosition = car.Transform.LocalPosition with { Z = StartZ };
            MoveTo(car, 0f, time);
        }
    }

    /// <summary>The idle pose of a race left or ended: the group centred for <paramref name="n"/> and every car behind the camera.</summary>
    public void SetInitCarPosition(int n)
    {
        World.Log.Info("SetInitCarPosition");
        Transform.LocalPosition = GroupPosition + new Vector3(4 - n, 0, 0);
        foreach (var car in cars)
        {
            World.Tweens.Kill(car);
            car.Transform.LocalPosition = car.Transform.LocalPosition with { Z = IdleZ };
        }
    }

    private void MoveTo(Node car, float z, float seconds)
    {
        World.Tweens.Kill(car);
        World.Tweens.MoveLocalZ(car, z, seconds).SetEase(Ease.OutQuad);
    }
}

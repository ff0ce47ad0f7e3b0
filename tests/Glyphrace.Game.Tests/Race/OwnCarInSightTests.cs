using System.Numerics;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The player's own car stands where the player can see it: between the board and the answer buttons.</summary>
public sealed class OwnCarInSightTests
{
    /// <summary>The board's lower edge on the 1080×1920 canvas.</summary>
    private const float BoardBottom = 352f + 540f;

    /// <summary>Where a world point lands on the canvas, top = 0 (the track is drawn into the canvas's area).</summary>
    private static float CanvasY(Camera3D camera, Vector3 point)
    {
        var d = point - camera.Transform.Position;
        var depth = Vector3.Dot(d, camera.Forward);
        Assert.True(depth > camera.Near, "the car is behind the camera");
        var ndc = Vector3.Dot(d, camera.Up) / (depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        return 960f * (1f - ndc);
    }

    private static void AssertInSight(RaceWorld race, string when)
    {
        var camera = race.World.Root.GetComponentsInChildren<Camera3D>().Single(c => c.IsActiveAndEnabled);
        var car = race.Ground().carController!.cars[race.View.MySlot];
        Assert.True(car.ActiveInHierarchy, $"{when}: the own car is hidden");
        // The road under the car, and a little clear space above the buttons.
        var ground = car.Transform.Position with { Y = 0f };
        var wheels = CanvasY(camera, ground);
        var roof = CanvasY(camera, ground + new Vector3(0, 1.6f, 0));
        Assert.True(wheels < RaceScreenTemplate.ButtonTop - 30f, $"{when}: the car's wheels at {wheels:0} touch the buttons (from {RaceScreenTemplate.ButtonTop})");
        Assert.True(roof > BoardBottom, $"{when}: the car's roof at {roof:0} is behind the board (to {BoardBottom})");
    }

    [Fact]
    public void The_own_car_is_in_sight_once_it_has_driven_in_and_in_every_row()
    {
        using var race = RaceWorld.Match(players: 4);
        race.StartRace();
        race.WaitOnQuestion(1f); // driven in, the camera at rest
        AssertInSight(race, "at the start line");

        var cars = race.Ground().carController!;
        for (var row = 0; row < CarController.RowZ.Length; row++)
        {
            cars.UpdatePosition([row, -1, -1, -1]);
            race.Host.RunFor(CarController.RowMoveSeconds + 0.1f);
            AssertInSight(race, $"in row {row}");
        }
    }
}

internal static class RaceWorldTrack
{
    public static GroundController Ground(this RaceWorld race) => race.View.Ground!;
}

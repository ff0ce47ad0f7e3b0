/*
 * Checks the track scene without a race around it: Stage builds the ground in a fresh world, and
 * each test sets speeds, progress or effects directly on the controllers. Movements that take time
 * are run on the headless host's clock and checked just after they should be over. Rules that need
 * no time, such as car rows and road speed, are checked by their return value or right after the
 * call.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The track scene on its own: road, car rows and models, road speed, camera effects, signboards.</summary>
public sealed class TrackTests
{
    /// <summary>
    /// Errors are set to throw, so a failure inside a component fails the test. Without a loader
    /// argument the world is made with none.
    /// </summary>
    private static (HeadlessHost Host, GroundController Ground) Stage(IResourceLoader? resources = null)
    {
        var host = new HeadlessHost(new World(resources, errors: ErrorPolicy.Throw));
        var ground = TrackStage.Build(host.World);
        return (host, ground);
    }

    /// <summary>
    /// The leader takes row 0 and a car with no progress takes row 3, even when nobody has started.
    /// With 6, 4, 2, 1 both middle cars share row 1 and the last started car takes row 2; when all
    /// are level above zero, all share row 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 3, 3, 0 }, new[] { 0, 1, 1, 3 })]  // the smallest is 0: no started car in row 2
    [InlineData(new[] { 4, 4, 0, 0 }, new[] { 0, 0, 3, 3 })]
    [InlineData(new[] { 6, 4, 2, 1 }, new[] { 0, 1, 1, 2 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 3, 3, 3, 3 })]
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 0, 0, 0, 0 })]
    public void Cars_take_rows_by_progress(int[] progress, int[] rows) =>
        Assert.Equal(rows, GroundController.CarRows(progress, 4));

    [Fact]
    public void A_review_moves_only_the_cars_of_its_players()
    {
        var (host, ground) = Stage();
        ground.PlayerProgressSource = () => [3, 1, 0, 0];
        // -7 serves as a marker: a car that still has it after the run was not moved. With two
        // players, cars 0 and 1 go to 8 and 5, and the other two keep it.
        foreach (var car in ground.carController!.cars) car.Transform.LocalPosition = car.Transform.LocalPosition with { Z = -7f };
        ground.UpdateCarOrderByReview(2);
        host.RunFor(0.5f);
        Assert.Equal([8f, 5f, -7f, -7f], ground.carController.cars.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
    }

    /// <summary>
    /// The average is total time divided by progress. In the second case 140 + 20 would be 160 and
    /// is held at 150; in the third the speed falls from 80 straight to 50, not by a step of 20.
    /// Zero progress must give the minimum too, with no average to divide out.
    /// </summary>
    [Theory]
    [InlineData(10f, 10, 50f, 70f)]      // 1.0 s a question: +20 an update …
    [InlineData(10f, 10, 140f, 150f)]    // … up to the top
    [InlineData(40f, 20, 80f, 50f)]      // 2.0 s a question: the minimum
    [InlineData(0f, 0, 90f, 50f)]        // the start of the race: no average yet
    [InlineData(200f, 40, 70f, 150f)]    // slow, but the 40th question runs at the top speed
    public void The_road_speeds_up_while_the_player_averages_under_one_point_two_seconds(float total, int progress, float before, float after)
    {
        var (_, ground) = Stage();
        ground.speed = before;
        ground.UpdateSpeed(total, progress);
        Assert.Equal(after, ground.speed, 3);
    }

    [Fact]
    public void Two_players_show_two_centred_cars()
    {
        var (_, ground) = Stage();
        var cars = ground.carController!;
        cars.SetCarCountAndPositionByPlayerCount(2);
        Assert.Equal([true, true, false, false], cars.cars.Select(c => c.ActiveSelf));
        Assert.Equal(new Vector3(-6f, 0.7f, 0f), cars.Transform.LocalPosition);
        // World positions are compared because the centring is done by moving the parent, which
        // leaves the cars' local positions out of the picture. A sum of zero means the visible
        // cars lie evenly about the middle.
        var worldX = cars.cars.Take(2).Select(c => c.Transform.Position.X).ToList();
        Assert.Equal(0f, worldX.Sum(), 3);
        // Going back to four after two shows that the shift made for two cars does not linger.
        cars.SetCarCountAndPositionByPlayerCount(4);
        Assert.Equal(0f, cars.cars.Sum(c => c.Transform.Position.X), 3);
    }

    [Fact]
    public void The_cars_drive_in_from_behind_at_the_start_and_go_back_to_the_idle_pose()
    {
        var (host, ground) = Stage();
        var cars = ground.carController!;
        cars.SetStartPositin(0.7f);
        Assert.All(cars.cars, c => Assert.Equal(CarController.StartZ, c.Transform.LocalPosition.Z));
        // Runs slightly past the 0.7 s passed in, so the drive has ended and the cars stand at
        // zero.
        host.RunFor(0.75f);
        Assert.All(cars.cars, c => Assert.Equal(0f, c.Transform.LocalPosition.Z, 3));
        ground.ResetToIdle();
        Assert.All(cars.cars, c => Assert.Equal(CarController.IdleZ, c.Transform.LocalPosition.Z));
        Assert.Equal(12f, ground.speed);
    }

    [Fact]
    public void Every_icon_has_its_own_car_and_a_car_shows_one_model_at_a_time()
    {
        Assert.Equal(10, CarModels.All.Count);
        Assert.Equal(10, CarModels.All.Select(d => d.Name).Distinct().Count());
        Assert.Equal(10, CarModels.All.Select(d => d.BodyColor).Distinct().Count());
        // Vertex count and upper corner together tell the shapes apart, so two designs may not
        // differ in name and colour alone.
        Assert.Equal(10, CarModels.All.Select(d => (d.Body.VertexCount, d.Body.Bounds.Max)).Distinct().Count());
        foreach (var design in CarModels.All)
        {
            var (min, max) = design.Body.Bounds;
            Assert.InRange(max.X - min.X, 1.2f, 1.85f);   // four fit side by side 2 apart
            Assert.InRange(max.Z - min.Z, 2.6f, 3.8f);
            Assert.InRange(min.Y, 0f, 0.45f);             // the body stands on its wheels
            Assert.Equal(4, design.WheelPlaces.Length);
        }
        var (_, ground) = Stage();
        var changer = ground.carController!.carModalChangers[1];
        Assert.All(changer.carObjectList, m => Assert.False(m.ActiveSelf)); // all hidden when the stage is made
        ground.carController.UpdateCarModels(1, 7);
        Assert.Equal([7], changer.carObjectList.Select((m, i) => (m, i)).Where(p => p.m.ActiveSelf).Select(p => p.i));
        // 42 is past the last of the ten models, so the index is held at 9.
        changer.ChangeModel(42);
        Assert.Equal(9, changer.CurrentModel);
        // EnableModel shows a model without hiding the others: 9 is still on from ChangeModel, so
        // two are active now.
        changer.EnableModel(2);
        Assert.Equal(2, changer.carObjectList.Count(m => m.ActiveSelf));
    }

    [Fact]
    public void The_road_is_endless_and_its_tiles_stay_one_length_apart_at_any_speed()
    {
        var (host, ground) = Stage();
        ground.isStart = true;
        ground.speed = 150f;
        host.RunFor(30f);
        // Tiles change places as they wrap round, so they are sorted by position before the gaps
        // between neighbours are measured.
        var z = ground.grounds.Select(g => g.Transform.LocalPosition.Z).Order().ToList();
        Assert.All(z, v => Assert.InRange(v, Ground.BehindZ, Ground.FarZ));
        Assert.Equal(TrackStage.TileLength, z[1] - z[0], 2);
        Assert.Equal(TrackStage.TileLength, z[2] - z[1], 2);
        ground.DisableGroundController();
        var still = ground.grounds[0].Transform.LocalPosition.Z;
        host.RunFor(1f);
        Assert.Equal(still, ground.grounds[0].Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_correct_answer_zooms_the_camera_in_and_out_and_a_wrong_one_shakes_it_back_home()
    {
        var (host, ground) = Stage();
        var effects = ground.Node.GetComponentInChildren<CameraEffectController>()!;
        // The three durations add up to 0.9 s. The checks fall at 0.42, 0.62 and 0.94 s and find
        // the view narrowed to 54, still at 54, and back at 64.
        effects.Zoom(0.4f, 0.2f, 0.3f);
        host.RunFor(0.42f);
        Assert.Equal(54f, effects.effect!.FieldOfView, 2);
        host.RunFor(0.2f);
        Assert.Equal(54f, effects.effect.FieldOfView, 2);
        host.RunFor(0.32f);
        Assert.Equal(64f, effects.effect.FieldOfView, 2);

        effects.Shake();
        // At 0.3 s the shake is still going; by 1.1 s it is over and the camera must be exactly at
        // home, with no offset left behind.
        host.RunFor(0.3f);
        Assert.NotEqual(CameraEffectController.HomePosition, effects.Transform.LocalPosition);
        host.RunFor(0.8f);
        Assert.False(effects.IsShaking);
        Assert.Equal(CameraEffectController.HomePosition, effects.Transform.LocalPosition);
    }

    [Fact]
    public void Signboards_take_pictures_from_the_folder_index_and_the_last_picture_is_used_too()
    {
        // One real picture serves under both names, so the textures can be told apart only by
        // name.
        var png = File.ReadAllBytes(Path.Combine(ResourceFolder.Require(), "Kanban", "wood-kanji.png"));
        // The index holds a comment, an empty line and a file that does not exist; all three are
        // passed over, which leaves two pictures.
        var resources = new MemoryResourceLoader()
            .Add("Kanban/index", "# signs\na.png\nb.png\n\nmissing.png\n")
            .Add("Kanban/a.png", png)
            .Add("Kanban/b.png", png);
        var (_, ground) = Stage(resources);
        Assert.Equal(["Kanban/a.png", "Kanban/b.png"], ground.KanbanPictures.Select(t => t.Name));
        Assert.Equal(TrackStage.TileCount * TrackStage.SignboardsPerTile, ground.kanbanMaterials.Count);
        Assert.All(ground.kanbanMaterials, m => Assert.NotNull(m.Texture));
        // b.png is the last picture that loads, so a choice that stopped one short of the end
        // would never show it.
        Assert.Contains(ground.kanbanMaterials, m => m.Texture!.Name == "Kanban/b.png");
    }

    [Fact]
    public void The_repository_holds_the_signboard_pictures_its_index_names()
    {
        var folder = Path.Combine(ResourceFolder.Require(), "Kanban");
        // Leaves out empty lines and # lines, as the loader does, so that the two counts can be
        // compared below.
        var names = File.ReadAllLines(Path.Combine(folder, "index.txt")).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        Assert.True(names.Count >= 10);
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(folder, n)), n));
        var (_, ground) = Stage(new FolderResourceLoader(ResourceFolder.Require()));
        Assert.Equal(names.Count, ground.KanbanPictures.Count);
        // Matching counts are not enough, since a texture can also be a placeholder; each file has
        // to give a real picture.
        Assert.All(ground.KanbanPictures, t => Assert.False(t.IsPlaceholder));
    }
}

using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>
/// The stage of the race: the endless road, its signboards, the cars and the speed effect. The
/// road's speed follows how fast the local player answers; the cars stand in rows by progress.
/// </summary>
public sealed class GroundController : Component
{
    /// <summary>The tag of the stage's node, by which the race finds it.</summary>
    public const string StageTag = "Stage";

    /// <summary>Resource folder of the signboard pictures; its "index" text lists them, one name a line.</summary>
    public const string KanbanFolder = "Kanban";

    /// <summary>Answers below this average (seconds per question) speed the road up.</summary>
    public const float FastAverage = 1.2f;

    /// <summary>Road speed while idle (title screens, countdown).</summary>
    public const float IdleSpeed = 12f;

    public List<Ground> grounds = [];
    public CarController? carController;
    public float maxSpeed = 150f;
    public float minSpeed = 50f;
    public ParticleSystem? concentrationEffect;
    public float speed = 50f;
    public bool isStart;
    public bool canMove;
    public List<Material> kanbanMaterials = [];

    /// <summary>The progress list the car rows follow (the race screen's, four entries by slot).</summary>
    public Func<IReadOnlyList<int>>? PlayerProgressSource { get; set; }

    /// <summary>The signboard pictures loaded from the resource folder.</summary>
    public IReadOnlyList<Texture> KanbanPictures { get; private set; } = [];

    /// <summary>The stage of a world, found by its tag.</summary>
    public static GroundController? Find(World world) => world.FindWithTag(StageTag)?.GetComponent<GroundController>();

    protected override void Awake()
    {
        KanbanPictures = LoadKanban(World);
        if (KanbanPictures.Count == 0) return;
        foreach (var material in kanbanMaterials)
            // Every picture of the folder may be chosen, the last one included.
            material.Texture = KanbanPictures[World.Random.Range(0, KanbanPictures.Count)];
    }

    /// <summary>The pictures named in the folder's index; names that are missing or not pictures are skipped.</summary>
    public static List<Texture> LoadKanban(World world)
    {
        var list = new List<Texture>();
        var index = world.Resources.LoadText(KanbanFolder + "/index");
        if (index is null)
        {
            world.Log.Warning($"the signboard folder '{KanbanFolder}' has no index; the boards stay blank");
            return list;
        }
        foreach (var raw in index.Split('\n'))
        {
            var name = raw.Trim();
            if (name.Length == 0 || name.StartsWith('#')) continue;
            var path = KanbanFolder + "/" + name;
            if (world.Assets.HasTexture(path)) list.Add(world.Assets.Texture(path));
            else world.Log.Warning($"signboard picture '{path}' is missing");
        }
        return list;
    }

    protected override void FixedUpdate()
    {
        if (!isStart && !canMove) return;
        var distance = speed * World.FixedTimeStep;
        foreach (var ground in grounds) ground.Scroll(distance);
    }

    public void DisableGroundController()
    {
        isStart = false;
        canMove = false;
    }

    public void EnableGroundController(bool value) => isStart = value;

    public void UpdateSpeed(float value) => speed = value;

    /// <summary>
    /// Speeds the road up while the player averages under 1.2 s a question; otherwise it runs at the
    /// minimum speed (at the maximum from the 40th question on).
    /// </summary>
    public void UpdateSpeed(float totalTime, int progress)
    {
        var average = progress == 0 ? float.NaN : totalTime / progress;
        if (average > 0f && FastAverage - average > 0f)
            speed = Math.Clamp(speed + 2f * (FastAverage - average) * minSpeed, minSpeed, maxSpeed);
        else
            speed = progress < 40 ? minSpeed : maxSpeed;
    }

    public void UpdateCarOrder() => UpdateCarOrderOver(4);

    public void UpdateCarOrderByReview(int playerCount) => UpdateCarOrderOver(Math.Clamp(playerCount, 0, 4));

    /// <summary>Row of each slot: 3 not started, 0 the leaders, 2 the last, 1 everyone between; −1 leaves a car where it is.</summary>
    public static int[] CarRows(IReadOnlyList<int> progress, int slots)
    {
        var rows = new[] { -1, -1, -1, -1 };
        if (progress.Count == 0) return rows;
        var all = progress.Take(4).ToList();
        int max = all.Max(), min = all.Min();
        for (var slot = 0; slot < Math.Min(slots, all.Count); slot++)
        {
            var p = all[slot];
            rows[slot] = p == 0 ? 3 : p == max ? 0 : p == min ? 2 : 1;
        }
        return rows;
    }

    private void UpdateCarOrderOver(int slots)
    {
        if (PlayerProgressSource is null || carController is null) return;
        carController.UpdatePosition(CarRows(PlayerProgressSource(), slots));
    }

    public void SetCarPositionToStart() => carController?.SetStartPositin(1f);

    /// <summary>The speed effect on or off.</summary>
    public void SetSpeedEffect(bool on)
    {
        if (concentrationEffect is null) return;
        if (on && !concentrationEffect.IsPlaying) concentrationEffect.Play();
        else if (!on) concentrationEffect.Stop(clear: true);
    }

    /// <summary>The pose of a race that was left or has ended: cars behind the camera, the road slow, no speed effect.</summary>
    public void ResetToIdle()
    {
        carController?.SetInitCarPosition(4);
        speed = IdleSpeed;
        SetSpeedEffect(false);
    }
}

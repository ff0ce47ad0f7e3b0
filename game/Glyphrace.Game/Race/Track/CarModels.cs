/*
 * Builds the car bodies and the shared wheel as meshes from fixed measurements, on first use, and
 * keeps them for later calls. BuildAll runs one method per car; each fills its own MeshBuilder,
 * with Taxi and Police starting from Sedan, and returns a CarDesign. Tail and Nose add the lights
 * that all cars but Formula share. Wheels are not part of a body mesh: a design carries only their
 * radius and places, and Wheel supplies the one mesh to put there. A car's position in BuildAll is
 * its icon index, so that order is part of the contract with callers.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>
/// The car models, one per icon index, built in code from a few tapered blocks each. Models face +z
/// with the ground at y = 0, about 1.7 wide and 3.4 long, so four fit side by side on the road; the
/// camera sees them from behind, so every car has its own tail: lights, plate, spoiler or ladder.
/// </summary>
public static class CarModels
{
    /// <summary>Icon indexes run 0 to 9.</summary>
    public const int Count = 10;

    private static readonly Color Glass = Color.FromHex("#2B3A55");
    private static readonly Color Tyre = Color.FromHex("#222226");
    private static readonly Color Hub = Color.FromHex("#C9CED6");
    private static readonly Color TailLight = Color.FromHex("#FF3B3B");
    private static readonly Color HeadLight = Color.FromHex("#FFF6C8");
    /// <summary>
    /// The colour of the number plate in Tail. MeshBuilder's Plate method shares the name but draws
    /// any flat rectangle, lights included.
    /// </summary>
    private static readonly Color Plate = Color.FromHex("#F4F1E6");
    private static readonly Color Chrome = Color.FromHex("#B8BEC8");
    private static readonly Color Dark = Color.FromHex("#30333A");

    /// <summary>
    /// Lazy runs BuildAll on the first read of All or Of and hands the same array to every later
    /// caller, even when threads race for it. An exception thrown while building is kept as well
    /// and thrown again on each later read.
    /// </summary>
    private static readonly Lazy<CarDesign[]> Designs = new(BuildAll);
    private static readonly Lazy<Mesh> WheelMesh = new(BuildWheel);

    /// <summary>
    /// The same array that Of indexes, not a copy, so a design taken from either is the same
    /// object.
    /// </summary>
    public static IReadOnlyList<CarDesign> All => Designs.Value;

    /// <summary>The design of an icon index; indexes outside 0..9 take the nearest one.</summary>
    public static CarDesign Of(int iconIndex) => Designs.Value[Math.Clamp(iconIndex, 0, Count - 1)];

    /// <summary>One tyre with its hub, centred on the axle (along x); every car shares it.</summary>
    public static Mesh Wheel => WheelMesh.Value;

    /// <summary>
    /// Position is icon index: 0 gives Sports, 9 gives FireEngine. Reordering changes the car of
    /// every player whose icon is already stored or logged. The number of entries must equal Count,
    /// because Of clamps against Count - 1: Of(12) reads entry 9, which would be out of range in a
    /// shorter array.
    /// </summary>
    private static CarDesign[] BuildAll() =>
    [
        Sports(), Hatchback(), Taxi(), Police(), Jeep(), MiniBus(), KeiTruck(), Formula(), Ambulance(), FireEngine(),
    ];

    private static Mesh BuildWheel()
    {
        // The tyre has radius 1, so the real size must come from each design's WheelRadius.
        var b = new MeshBuilder { Shading = 0.35f };
        b.CylinderX(Vector3.Zero, 1f, 0.32f, Tyre, 10);
        // The hub is 0.34 wide against the tyre's 0.32, so it stands out 0.01 on each side. At
        // equal width the two end faces would lie in one plane and flicker.
        b.CylinderX(Vector3.Zero, 0.55f, 0.34f, Hub, 8);
        return b.Build("wheel");
    }

    /// <summary>
    /// Places are wheel centres, front pair first. Height equals the radius, which makes the tyre
    /// touch the ground at y = 0. The radius passed here must therefore be the same as the design's
    /// WheelRadius; with 0.33 here and 0.38 there the wheels would sink 0.05 into the road.
    /// </summary>
    private static Vector3[] Wheels(float halfTrack, float front, float rear, float radius) =>
    [
        new(halfTrack, radius, front), new(-halfTrack, radius, front),
        new(halfTrack, radius, rear), new(-halfTrack, radius, rear),
    ];

    /// <summary>Tail lights, plate and bumper on the tail at <paramref name="z"/>: what the camera sees most.</summary>
    private static void Tail(MeshBuilder b, float z, float y, float halfWidth, Color lights, float plateY = -1f)
    {
        // Lights sit 0.18 in from the side: a half width of 0.85 puts their centres at x = ±0.67.
        // The extra 0.01 in z lifts them off the tail surface, which would otherwise share their
        // plane.
        b.Plate(new Vector3(halfWidth - 0.18f, y, z - 0.01f), new Vector2(0.3f, 0.14f), lights);
        b.Plate(new Vector3(-halfWidth + 0.18f, y, z - 0.01f), new Vector2(0.3f, 0.14f), lights);
        // A negative plateY means "not given" and puts the number plate 0.12 below the lights, so
        // Sports with lights at 0.44 gets 0.32. Cars with something else at that height pass their
        // own value.
        b.Plate(new Vector3(0, plateY < 0 ? y - 0.12f : plateY, z - 0.01f), new Vector2(0.42f, 0.18f), Plate);
    }

    /// <summary>
    /// The front counterpart of Tail: the offset in z is positive here, and facesNose turns the
    /// rectangles towards +z instead of towards the tail.
    /// </summary>
    private static void Nose(MeshBuilder b, float z, float y, float halfWidth)
    {
        b.Plate(new Vector3(halfWidth - 0.2f, y, z + 0.01f), new Vector2(0.26f, 0.12f), HeadLight, facesNose: true);
        b.Plate(new Vector3(-halfWidth + 0.2f, y, z + 0.01f), new Vector2(0.26f, 0.12f), HeadLight, facesNose: true);
    }

    private static CarDesign Sports()
    {
        var red = Color.FromHex("#E8262D");
        var b = new MeshBuilder();
        // The Hull arguments run bottom height, top height, then half width and z range at the
        // bottom, then the same at the top. This body is 0.85 to each side over z -1.75 to 1.75 at
        // y = 0.18, and narrows to 0.82 over z -1.7 to 1.2 at y = 0.55.
        b.Hull(0.18f, 0.55f, 0.85f, new(-1.75f, 1.75f), 0.82f, new(-1.7f, 1.2f), red);           // low body
        b.Hull(0.55f, 0.62f, 0.82f, new(0.3f, 1.2f), 0.78f, new(0.4f, 1.7f), red);                // wedge bonnet
        b.Hull(0.55f, 0.92f, 0.7f, new(-1.1f, 0.45f), 0.55f, new(-0.8f, -0.05f), Glass);         // raked cabin
        b.Hull(0.92f, 0.97f, 0.55f, new(-0.8f, -0.05f), 0.5f, new(-0.75f, -0.1f), red);
        b.Box(new Vector3(0.55f, 0.85f, -1.55f), new Vector3(0.08f, 0.3f, 0.08f), Dark);          // spoiler struts
        b.Box(new Vector3(-0.55f, 0.85f, -1.55f), new Vector3(0.08f, 0.3f, 0.08f), Dark);
        // The wing's underside is at 0.99 and the struts end at 1.0, so they reach slightly into
        // it and leave no gap.
        b.Box(new Vector3(0, 1.02f, -1.58f), new Vector3(1.6f, 0.06f, 0.32f), Dark);               // rear wing
        b.Box(new Vector3(0, 0.46f, 0.2f), new Vector3(0.24f, 0.01f, 2.6f), Color.White);         // racing stripe
        Tail(b, -1.75f, 0.44f, 0.85f, TailLight);
        Nose(b, 1.75f, 0.42f, 0.85f);
        return new CarDesign("スポーツカー", red, b.Build("car-sports"), 0.33f, Wheels(0.8f, 1.1f, -1.1f, 0.33f));
    }

    private static CarDesign Hatchback()
    {
        var blue = Color.FromHex("#2F8CFF");
        var b = new MeshBuilder();
        b.Hull(0.22f, 0.72f, 0.82f, new(-1.45f, 1.5f), 0.8f, new(-1.45f, 1.45f), blue);
        b.Hull(0.72f, 0.8f, 0.8f, new(0.7f, 1.45f), 0.76f, new(0.75f, 1.5f), blue);
        b.Hull(0.72f, 1.3f, 0.76f, new(-1.45f, 0.75f), 0.66f, new(-1.35f, 0.15f), Glass);
        b.Hull(1.3f, 1.4f, 0.66f, new(-1.35f, 0.15f), 0.62f, new(-1.3f, 0.1f), blue);
        b.Box(new Vector3(0, 1.36f, -1.38f), new Vector3(1.1f, 0.08f, 0.16f), blue);               // roof lip
        // The bumper's top is at 0.39. Tail's default number plate for lights at 0.62 is centred
        // on 0.5 and reaches down to 0.41, so it stays clear.
        b.Box(new Vector3(0, 0.3f, -1.5f), new Vector3(1.66f, 0.18f, 0.1f), Dark);                 // bumper
        Tail(b, -1.46f, 0.62f, 0.82f, TailLight);
        Nose(b, 1.5f, 0.55f, 0.82f);
        return new CarDesign("ハッチバック", blue, b.Build("car-hatch"), 0.34f, Wheels(0.78f, 0.95f, -0.95f, 0.34f));
    }

    /// <summary>
    /// Returns the unfinished builder, new on each call, so that Taxi and Police can add their own
    /// parts before Build. The hulls are stacked: each starts at the height where the one below
    /// ends (0.5, 0.72, 1.15), so changing one height means changing its neighbour too. The roof
    /// ends at 1.24, and both callers place their roof parts by that number.
    /// </summary>
    private static MeshBuilder Sedan(Color lower, Color upper, Color roof)
    {
        var b = new MeshBuilder();
        b.Hull(0.22f, 0.5f, 0.84f, new(-1.7f, 1.7f), 0.84f, new(-1.7f, 1.7f), lower);
        b.Hull(0.5f, 0.72f, 0.84f, new(-1.7f, 1.7f), 0.8f, new(-1.65f, 1.62f), upper);
        b.Hull(0.72f, 1.15f, 0.78f, new(-0.95f, 0.7f), 0.66f, new(-0.7f, 0.3f), Glass);
        b.Hull(1.15f, 1.24f, 0.66f, new(-0.7f, 0.3f), 0.62f, new(-0.65f, 0.25f), roof);
        return b;
    }

    private static CarDesign Taxi()
    {
        var yellow = Color.FromHex("#FFC928");
        var b = Sedan(yellow, yellow, yellow);
        // At 1.7 wide the band stands just outside the body at this height, but at 3.2 long it
        // ends inside the 3.4 body, so it shows along the sides only.
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.1f, 3.2f), Dark);                      // checker band
        b.Hull(1.24f, 1.48f, 0.3f, new(-0.3f, 0.0f), 0.22f, new(-0.25f, -0.05f), Color.FromHex("#FF7A1A")); // roof sign
        Tail(b, -1.7f, 0.62f, 0.84f, TailLight, 0.36f);
        Nose(b, 1.7f, 0.6f, 0.84f);
        return new CarDesign("タクシー", yellow, b.Build("car-taxi"), 0.34f, Wheels(0.8f, 1.1f, -1.1f, 0.34f));
    }

    private static CarDesign Police()
    {
        var black = Color.FromHex("#1E2230");
        var white = Color.FromHex("#F5F7FA");
        var b = Sedan(black, white, white);
        b.Box(new Vector3(0.22f, 1.32f, -0.2f), new Vector3(0.4f, 0.14f, 0.22f), Color.FromHex("#FF2030"));  // light bar
        b.Box(new Vector3(-0.22f, 1.32f, -0.2f), new Vector3(0.4f, 0.14f, 0.22f), Color.FromHex("#FF2030"));
        b.Box(new Vector3(0, 1.3f, -0.2f), new Vector3(0.1f, 0.1f, 0.2f), white);
        Tail(b, -1.7f, 0.62f, 0.84f, TailLight, 0.36f);
        Nose(b, 1.7f, 0.6f, 0.84f);
        // White, the upper colour, is passed as the body colour and so becomes the player's colour
        // on the board, although the lower hull is black.
        return new CarDesign("パトカー", white, b.Build("car-police"), 0.34f, Wheels(0.8f, 1.1f, -1.1f, 0.34f));
    }

    private static CarDesign Jeep()
    {
        var olive = Color.FromHex("#5E8C31");
        var b = new MeshBuilder();
        b.Hull(0.4f, 0.95f, 0.86f, new(-1.45f, 1.6f), 0.86f, new(-1.45f, 1.6f), olive);
        b.Hull(0.95f, 1.0f, 0.86f, new(0.4f, 1.6f), 0.8f, new(0.45f, 1.55f), olive);
        b.Hull(0.95f, 1.45f, 0.8f, new(-1.4f, 0.4f), 0.8f, new(-1.4f, 0.3f), Glass);
        b.Hull(1.45f, 1.55f, 0.84f, new(-1.45f, 0.32f), 0.84f, new(-1.45f, 0.32f), Color.FromHex("#3E5E20"));
        b.Box(new Vector3(0, 0.88f, -1.58f), new Vector3(0.62f, 0.62f, 0.22f), Tyre);                 // spare tyre on the tail
        // Centred 0.04 further back than the tyre with the same depth, so its face at z = -1.73
        // shows in front of the tyre's at -1.69.
        b.Box(new Vector3(0, 0.88f, -1.62f), new Vector3(0.3f, 0.3f, 0.22f), Hub);
        b.Box(new Vector3(0, 0.45f, -1.5f), new Vector3(1.8f, 0.14f, 0.12f), Dark);
        Tail(b, -1.46f, 0.68f, 0.86f, TailLight, 0.55f);
        Nose(b, 1.6f, 0.8f, 0.86f);
        return new CarDesign("ジープ", olive, b.Build("car-jeep"), 0.42f, Wheels(0.82f, 1.05f, -0.95f, 0.42f));
    }

    private static CarDesign MiniBus()
    {
        var orange = Color.FromHex("#FF8A1F");
        var cream = Color.FromHex("#FFF1D0");
        var b = new MeshBuilder();
        b.Hull(0.25f, 0.8f, 0.86f, new(-1.75f, 1.75f), 0.86f, new(-1.75f, 1.75f), orange);
        b.Hull(0.8f, 1.3f, 0.86f, new(-1.75f, 1.75f), 0.84f, new(-1.72f, 1.6f), Glass);
        b.Box(new Vector3(0, 0.82f, 0), new Vector3(1.74f, 0.08f, 3.5f), cream);                    // stripe under the windows
        // Gives five pillars, at z = -1.2, -0.58, 0.04, 0.66 and 1.28. The limit of 1.3 leaves a
        // little room for rounding in the repeated float addition.
        for (var z = -1.2f; z <= 1.3f; z += 0.62f) b.Box(new Vector3(0, 1.05f, z), new Vector3(1.7f, 0.5f, 0.08f), cream); // pillars
        b.Hull(1.3f, 1.62f, 0.84f, new(-1.72f, 1.6f), 0.78f, new(-1.65f, 1.5f), cream);             // roof
        Tail(b, -1.76f, 0.6f, 0.86f, TailLight, 0.38f);
        Nose(b, 1.76f, 0.55f, 0.86f);
        return new CarDesign("ミニバス", orange, b.Build("car-bus"), 0.36f, Wheels(0.8f, 1.2f, -1.2f, 0.36f));
    }

    private static CarDesign KeiTruck()
    {
        var mint = Color.FromHex("#3CCFB4");
        var b = new MeshBuilder();
        b.Hull(0.3f, 0.85f, 0.78f, new(0.55f, 1.6f), 0.76f, new(0.6f, 1.55f), mint);              // cab
        b.Hull(0.85f, 1.3f, 0.76f, new(0.6f, 1.5f), 0.66f, new(0.65f, 1.3f), Glass);
        b.Hull(1.3f, 1.4f, 0.66f, new(0.65f, 1.3f), 0.64f, new(0.68f, 1.27f), mint);
        b.Hull(0.3f, 0.55f, 0.8f, new(-1.6f, 0.55f), 0.8f, new(-1.6f, 0.55f), Chrome);             // bed floor
        // The walls stand on the bed floor: centre 0.72 less half of 0.34 is 0.55, the floor's
        // top. The tailboard below uses the same height.
        b.Box(new Vector3(0.76f, 0.72f, -0.52f), new Vector3(0.08f, 0.34f, 2.16f), mint);           // bed walls
        b.Box(new Vector3(-0.76f, 0.72f, -0.52f), new Vector3(0.08f, 0.34f, 2.16f), mint);
        b.Box(new Vector3(0, 0.72f, -1.56f), new Vector3(1.6f, 0.34f, 0.08f), mint);
        b.Box(new Vector3(0.2f, 0.72f, -0.6f), new Vector3(0.5f, 0.32f, 0.5f), Color.FromHex("#C8864A")); // a crate
        Tail(b, -1.61f, 0.45f, 0.8f, TailLight, 0.62f);
        Nose(b, 1.6f, 0.55f, 0.78f);
        return new CarDesign("軽トラ", mint, b.Build("car-kei"), 0.3f, Wheels(0.74f, 1.05f, -1.0f, 0.3f));
    }

    private static CarDesign Formula()
    {
        var purple = Color.FromHex("#8A3CFF");
        var b = new MeshBuilder();
        b.Hull(0.15f, 0.45f, 0.3f, new(-1.3f, 1.85f), 0.18f, new(-1.2f, 1.75f), purple);           // long thin nose and tub
        b.Hull(0.15f, 0.5f, 0.6f, new(-1.2f, 0.5f), 0.5f, new(-1.1f, 0.3f), purple);               // side pods
        b.Box(new Vector3(0, 0.2f, 1.85f), new Vector3(1.7f, 0.05f, 0.3f), Dark);                   // front wing
        b.Box(new Vector3(0, 0.62f, -0.2f), new Vector3(0.32f, 0.3f, 0.36f), Color.FromHex("#FFE03A")); // helmet
        b.Box(new Vector3(0.5f, 0.8f, -1.5f), new Vector3(0.06f, 0.5f, 0.1f), Dark);
        b.Box(new Vector3(-0.5f, 0.8f, -1.5f), new Vector3(0.06f, 0.5f, 0.1f), Dark);
        b.Box(new Vector3(0, 1.08f, -1.52f), new Vector3(1.5f, 0.08f, 0.4f), purple);              // rear wing
        b.Box(new Vector3(0.76f, 1.0f, -1.52f), new Vector3(0.04f, 0.3f, 0.44f), Color.White);
        b.Box(new Vector3(-0.76f, 1.0f, -1.52f), new Vector3(0.04f, 0.3f, 0.44f), Color.White);
        // One small light replaces Tail, whose lights are too wide for this body: with a half
        // width of 0.3 they would be centred at ±0.12, each 0.3 wide, and overlap in the middle.
        b.Plate(new Vector3(0, 0.32f, -1.31f), new Vector2(0.2f, 0.14f), TailLight);
        return new CarDesign("フォーミュラ", purple, b.Build("car-formula"), 0.38f, Wheels(0.78f, 1.15f, -1.05f, 0.38f));
    }

    private static CarDesign Ambulance()
    {
        var white = Color.FromHex("#FBFBFB");
        var red = Color.FromHex("#F02B3C");
        var b = new MeshBuilder();
        b.Hull(0.25f, 0.75f, 0.84f, new(0.9f, 1.7f), 0.82f, new(0.95f, 1.65f), white);             // cab
        b.Hull(0.75f, 1.2f, 0.82f, new(0.95f, 1.5f), 0.72f, new(1.0f, 1.25f), Glass);
        // Starts at z = -1.75 and runs to 0.95, past the cab's rear edge at 0.9, so no gap opens
        // between the two.
        b.Hull(0.25f, 1.65f, 0.86f, new(-1.75f, 0.95f), 0.86f, new(-1.75f, 0.95f), white);          // box
        b.Box(new Vector3(0, 0.9f, -0.4f), new Vector3(1.74f, 0.14f, 2.72f), red);                  // stripe
        b.Box(new Vector3(0, 1.7f, 0.75f), new Vector3(0.9f, 0.12f, 0.2f), red);                    // light bar
        b.Box(new Vector3(0, 1.15f, -1.76f), new Vector3(0.5f, 0.12f, 0.02f), red);                 // cross on the doors
        b.Box(new Vector3(0, 1.15f, -1.76f), new Vector3(0.12f, 0.5f, 0.02f), red);
        // Set 0.005 further back than the cross, so the seam is drawn over its red instead of
        // sharing its plane.
        b.Box(new Vector3(0, 0.94f, -1.765f), new Vector3(0.02f, 1.3f, 0.02f), Dark);               // door seam
        Tail(b, -1.76f, 0.55f, 0.86f, TailLight, 0.38f);
        Nose(b, 1.7f, 0.55f, 0.84f);
        return new CarDesign("救急車", white, b.Build("car-ambulance"), 0.36f, Wheels(0.8f, 1.2f, -1.15f, 0.36f));
    }

    private static CarDesign FireEngine()
    {
        var red = Color.FromHex("#D81E1E");
        var b = new MeshBuilder();
        b.Hull(0.3f, 0.85f, 0.86f, new(0.85f, 1.75f), 0.84f, new(0.9f, 1.7f), red);
        b.Hull(0.85f, 1.3f, 0.84f, new(0.9f, 1.6f), 0.76f, new(0.95f, 1.45f), Glass);
        b.Hull(1.3f, 1.38f, 0.76f, new(0.95f, 1.45f), 0.74f, new(0.97f, 1.43f), red);
        b.Hull(0.3f, 1.15f, 0.86f, new(-1.75f, 0.85f), 0.86f, new(-1.75f, 0.85f), red);
        b.Box(new Vector3(0, 0.75f, -0.45f), new Vector3(1.76f, 0.1f, 2.6f), Chrome);                // side rail
        b.Box(new Vector3(0.3f, 1.3f, -0.4f), new Vector3(0.07f, 0.07f, 2.9f), Chrome);             // ladder rails
        b.Box(new Vector3(-0.3f, 1.3f, -0.4f), new Vector3(0.07f, 0.07f, 2.9f), Chrome);
        // Nine rungs, from z = -1.7 to about 0.86, as wide as the distance between the two rails
        // at x = ±0.3.
        for (var z = -1.7f; z <= 0.9f; z += 0.32f) b.Box(new Vector3(0, 1.3f, z), new Vector3(0.6f, 0.05f, 0.05f), Chrome);
        b.Box(new Vector3(0, 1.45f, 1.2f), new Vector3(0.7f, 0.12f, 0.2f), Color.FromHex("#3B7BFF"));
        b.CylinderX(new Vector3(0, 0.75f, -1.78f), 0.22f, 1.2f, Chrome, 8);                           // hose reel
        // The number plate is centred at 0.98, above the hose reel, which spans y = 0.53 to 0.97
        // and sticks out behind the tail.
        Tail(b, -1.76f, 0.5f, 0.86f, TailLight, 0.98f);
        Nose(b, 1.76f, 0.6f, 0.86f);
        return new CarDesign("消防車", red, b.Build("car-fire"), 0.38f, Wheels(0.8f, 1.2f, -1.15f, 0.38f));
    }
}

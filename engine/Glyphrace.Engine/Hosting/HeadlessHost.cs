using System.Numerics;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Hosting;

/// <summary>
/// Runs a world with no window, a fixed time step and scripted input, as fast as it can: for tests,
/// bots and the server's bot players. The same game code runs here and in the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float timeStep = 1f / 60f, Vector2? screenSize = null)
    {
        if (!(timeStep > 0f)) throw new ArgumentOutOfRangeException(nameof(timeStep), "the time step must be positive");
        World = world ?? new World(errors: ErrorPolicy.Throw);
        TimeStep = timeStep;
        World.ScreenSize = screenSize ?? CanvasFit.PortraitReference;
        World.InputSource = Input;
    }

    public World World { get; }
    public float TimeStep { get; }
    public ScriptedInput Input { get; } = new();

    /// <summary>Window size the world believes it has, in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => World.ScreenSize;
        set => World.ScreenSize = value;
    }

    /// <summary>Called after every frame, where a window host would draw; a test may record here.</summary>
    public Action<World>? AfterFrame { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.RunFrame(TimeStep);
            AfterFrame?.Invoke(World);
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of unscaled time.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / TimeStep - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60 * 10)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Screen pixels of a point given in reference-canvas units (for clicking where a layout puts things).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => CanvasFit.Compute(ScreenSize, CanvasFit.PortraitReference).CanvasToScreen(canvas);

    /// <summary>
    /// Clicks the middle of a UI node as a player would (press in one frame, release in the next) and
    /// runs those two frames. What is hit is decided by the real hit test: a panel over the node gets it.
    /// </summary>
    public void Click(Node node)
    {
        Input.Click(node.Transform.ScreenBounds.Center);
        Step(2);
    }

    /// <summary>Presses and releases a key, running the two frames that takes.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Step(2);
    }

    /// <summary>Destroys the whole tree, running every OnDestroy.</summary>
    public void Shutdown() => World.Shutdown();
}

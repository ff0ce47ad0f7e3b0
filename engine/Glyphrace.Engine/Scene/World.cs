using System.Numerics;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Dispatching;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Timing;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Scene;

/// <summary>
/// One running game: the node tree and everything its components share (clock, seeded generator,
/// resources, input, engine log, frame systems). A host owns the world and calls
/// <see cref="RunFrame"/> once per frame, then draws it. Tests build a world of their own, so nothing
/// leaks between them.
/// </summary>
public sealed class World
{
    private readonly List<Component> _live = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _deferredAwake = [];
    private readonly List<Component> _frameBuffer = [];
    private readonly Queue<object> _destroyQueue = new();
    private readonly List<(IFrameSystem System, FramePhase Phase)> _systems = [];
    private int _buildDepth;
    private double _fixedAccumulator;

    public World(IResourceLoader? resources = null, SeededRandom? random = null, ErrorPolicy errors = ErrorPolicy.Log, EngineLog? log = null)
    {
        Resources = resources ?? new MemoryResourceLoader();
        Random = random ?? new SeededRandom();
        Errors = errors;
        Log = log ?? new EngineLog();
        Root = new Node(this, "Root");
        Root.Transform.SizeDelta = Vector2.Zero;
        Assets = new AssetCache(Resources, Log);
        Events = AddSystem(new EventSystem(this), FramePhase.BeforeUpdate);
        Dispatcher = AddSystem(new MainThreadDispatcher(Log, ThrowsFaults), FramePhase.BeforeUpdate);
        Coroutines = AddSystem(new CoroutineRunner(Clock, Log, ThrowsFaults));
        Tweens = AddSystem(new TweenRunner(Clock, new SeededRandom(EffectsSeed), Log, ThrowsFaults));
        Animators = AddSystem(new AnimatorSystem(Log, ThrowsFaults));
        Audio = AddSystem(new AudioSystem(), FramePhase.AfterUpdate);
    }

    public Clock Clock { get; } = new();
    public SeededRandom Random { get; }
    public IResourceLoader Resources { get; }
    public InputState Input { get; } = new();
    public EngineLog Log { get; }

    /// <summary>Pictures and fonts by resource name.</summary>
    public AssetCache Assets { get; }

    /// <summary>Sound output; silent until a host with a sound device sets its backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The UI event system: hit testing, pointer events, keyboard focus.</summary>
    public EventSystem Events { get; }
    public ErrorPolicy Errors { get; set; }

    /// <summary>Where input comes from; the host sets it. Null means no input at all.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Hands work from other threads (network and HTTP answers) to the main thread.</summary>
    public MainThreadDispatcher Dispatcher { get; }

    public CoroutineRunner Coroutines { get; }

    public TweenRunner Tweens { get; }

    public AnimatorSystem Animators { get; }

    // Shakes draw from a generator of their own so that they never shift the match's shared sequence.
    private const int EffectsSeed = 0x5EED;

    private bool ThrowsFaults() => Errors == ErrorPolicy.Throw;

    /// <summary>Window size in pixels; the host keeps it current (canvases scale into it).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>Length of one physics step in scaled seconds (FixedUpdate runs as often as scaled time allows).</summary>
    public float FixedTimeStep { get; set; } = 0.02f;

    /// <summary>Upper bound of physics steps per frame, so a long stall does not freeze the game catching up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>The invisible top of the tree; every node of the world is below it.</summary>
    public Node Root { get; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    internal bool IsBuilding => _buildDepth > 0;

    public Node CreateNode(string name, Node? parent = null) => (parent ?? Root).CreateChild(name);

    public Node? FindWithTag(string tag) =>
        Root.SelfAndDescendants().FirstOrDefault(n => n.Tag == tag && !n.IsDestroyPending);

    /// <summary>
    /// Runs <paramref name="build"/> with Awake held back: components added inside wake up
    /// together, in the order they were added, once the whole tree is built, so each Awake sees its
    /// fields and its siblings already set. Templates build inside such a scope.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        try { return build(); }
        finally
        {
            if (--_buildDepth == 0) WakeDeferred();
        }
    }

    public void Build(Action build) => Build(() => { build(); return 0; });

    // --- frame systems -------------------------------------------------------------------------

    /// <summary>Adds a system ticked every frame in <paramref name="phase"/>, after the systems added before it.</summary>
    public T AddSystem<T>(T system, FramePhase phase = FramePhase.AfterUpdate) where T : IFrameSystem
    {
        _systems.Add((system, phase));
        return system;
    }

    public bool RemoveSystem(IFrameSystem system) => _systems.RemoveAll(s => ReferenceEquals(s.System, system)) > 0;

    /// <summary>The first system of this type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var (system, _) in _systems)
            if (system is T t) return t;
        return null;
    }

    public IEnumerable<IFrameSystem> Systems => _systems.Select(s => s.System);

    // --- the frame -----------------------------------------------------------------------------

    /// <summary>
    /// One frame, in this order:
    /// <list type="number">
    /// <item>the clock advances by <paramref name="deltaSeconds"/> (scaled by its time scale);</item>
    /// <item>input rolls over and the input source is polled;</item>
    /// <item>frame systems of <see cref="FramePhase.BeforeUpdate"/>, in the order added (the UI event
    /// system first: pointer and keyboard events reach buttons and fields here; then work queued from
    /// other threads);</item>
    /// <item>Start of every component added before this point that has not started and is active and enabled;</item>
    /// <item>FixedUpdate, zero or more times, one per whole <see cref="FixedTimeStep"/> of scaled time;</item>
    /// <item>Update of every started component, in the order the components were added;</item>
    /// <item>frame systems of <see cref="FramePhase.AfterUpdate"/>, in the order added (coroutines, tweens, animators, then audio);</item>
    /// <item>LateUpdate of every started component;</item>
    /// <item>destruction: nodes and components destroyed during the frame get OnDisable and OnDestroy
    /// (children before their parents) and leave the tree.</item>
    /// </list>
    /// The host then draws. Components added during steps 6–9 start in the next frame.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame is not re-entrant");
        InFrame = true;
        try
        {
            Clock.Advance(deltaSeconds);
            Input.BeginFrame();
            Guard(() => InputSource?.Poll(Input), "input source");
            TickSystems(FramePhase.BeforeUpdate);
            RunStarts();
            RunFixedSteps();
            ForEachStarted(static c => c.Update(), "Update");
            TickSystems(FramePhase.AfterUpdate);
            ForEachStarted(static c => c.LateUpdate(), "LateUpdate");
            FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void TickSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var (system, p) = _systems[i];
            if (p == phase) Guard(() => system.Tick(Clock), system.GetType().Name);
        }
    }

    private void RunFixedSteps()
    {
        if (FixedTimeStep <= 0f) return;
        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FixedTimeStep - 1e-9)
        {
            _fixedAccumulator -= FixedTimeStep;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            ForEachStarted(static c => c.FixedUpdate(), "FixedUpdate");
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_pendingStart);
        foreach (var c in _frameBuffer)
        {
            if (c.IsDestroyed) { _pendingStart.Remove(c); continue; }
            if (!c.IsActiveAndEnabled || c.Started) continue;
            c.Started = true;
            _pendingStart.Remove(c);
            Invoke(c, static x => x.Start(), "Start");
        }
        _frameBuffer.Clear();
    }

    private void ForEachStarted(Action<Component> call, string what)
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_live);
        foreach (var c in _frameBuffer)
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, call, what);
        _frameBuffer.Clear();
    }

    // --- lifecycle bookkeeping -------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        c.CreatedFrame = Clock.FrameCount;
        _live.Add(c);
        c.OnAttached();
        if (IsBuilding) _deferredAwake.Add(c);
        else RefreshParticipation(c);
    }

    private void WakeDeferred()
    {
        var batch = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in batch) RefreshParticipation(c);
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable in line with its enabled flag and node state.</summary>
    internal void RefreshParticipation(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            if (IsBuilding && _deferredAwake.Contains(c)) return;
            if (!c.Node.ActiveInHierarchy) return;
            c.Awoken = true;
            _pendingStart.Add(c);
            Invoke(c, static x => x.Awake(), "Awake");
        }
        var should = c.Enabled && c.Node.ActiveInHierarchy && !c.IsDestroyed;
        if (should == c.Participating) return;
        c.Participating = should;
        if (should) Invoke(c, static x => x.OnEnable(), "OnEnable");
        else Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    // --- destruction ---------------------------------------------------------------------------

    /// <summary>Marks a node (and its subtree) for destruction at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node == Root) throw new InvalidOperationException("the world's root cannot be destroyed");
        if (node.IsDestroyPending || node.IsDestroyed) return;
        foreach (var n in node.SelfAndDescendants()) n.IsDestroyPending = true;
        _destroyQueue.Enqueue(node);
    }

    public void Destroy(Component component)
    {
        if (component.DestroyPending || component.IsDestroyed) return;
        component.DestroyPending = true;
        _destroyQueue.Enqueue(component);
    }

    /// <summary>
    /// Carries out pending destructions now. Runs at the end of every frame; a host calls it once
    /// more when shutting down so every OnDestroy runs.
    /// </summary>
    public void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        while (_destroyQueue.TryDequeue(out var item))
        {
            if (item is Node node) DestroyNow(node);
            else if (item is Component c) DestroyNow(c);
        }
        _live.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        foreach (var child in node.Children.ToArray()) DestroyNow(child);
        foreach (var c in node.Components.ToArray()) DestroyNow(c);
        node.IsDestroyed = true;
        node.DetachFromParent();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Participating)
        {
            c.Participating = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.Node.RemoveComponentEntry(c);
    }

    /// <summary>Destroys everything under the root now: a host calls this when it shuts down.</summary>
    public void Shutdown()
    {
        foreach (var child in Root.Children.ToArray()) Destroy(child);
        FlushDestroyed();
    }

    // --- faults --------------------------------------------------------------------------------

    private void Invoke(Component c, Action<Component> call, string what)
    {
        if (Errors == ErrorPolicy.Throw) { call(c); return; }
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c} failed", e); }
    }

    private void Guard(Action action, string what)
    {
        if (Errors == ErrorPolicy.Throw) { action(); return; }
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed", e); }
    }
}

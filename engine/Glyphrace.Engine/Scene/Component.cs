using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Override the lifecycle methods you need:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the component is added to an active node (or, inside a
/// <see cref="World.Build"/> scope such as a template, once the whole tree is built); if the node
/// is inactive, the first time it becomes active.</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c>: each time the component starts or stops taking part
/// (enabled flag and the node's active state in the hierarchy).</item>
/// <item><c>Start</c>: once, at the beginning of the update phase of the first frame that begins
/// after the component was added, just before its first <c>Update</c>. A component created during a
/// frame's updates therefore starts in the next frame.</item>
/// <item><c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>: each frame (see <see cref="World.RunFrame"/>).</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which the node or the component was destroyed,
/// only for components that had awoken.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component sits on.</summary>
    public Node Node { get; internal set; } = null!;

    public World World => Node.World;
    public RectTransform Transform => Node.Transform;
    public Clock Clock => Node.World.Clock;

    /// <summary>A disabled component gets no updates and no events; its node stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshParticipation(this);
        }
    }

    /// <summary>Enabled, on a node that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Participating { get; set; }
    internal bool DestroyPending { get; set; }
    internal long CreatedFrame { get; set; }

    /// <summary>Engine hook run as the component is attached, before any lifecycle call.</summary>
    internal virtual void OnAttached() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => $"{GetType().Name} on {Node?.Path ?? "(detached)"}";
}

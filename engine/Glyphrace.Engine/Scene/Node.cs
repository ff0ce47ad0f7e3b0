namespace Glyphrace.Engine.Scene;

/// <summary>
/// One object of the scene tree: a name, a parent, children in sibling order (later siblings draw
/// above earlier ones and are hit first), an active flag, a <see cref="RectTransform"/> and components.
/// Nodes always belong to a <see cref="World"/>: create them with <see cref="World.CreateNode"/> or
/// <see cref="CreateChild"/>.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;

    internal Node(World world, string name)
    {
        World = world;
        _name = name;
        Transform = new RectTransform(this);
    }

    public World World { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>A free label to find a node by (<see cref="World.FindWithTag"/>).</summary>
    public string? Tag { get; set; }

    public RectTransform Transform { get; }

    /// <summary>Null only for the world's root.</summary>
    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; only such nodes update, draw and take input.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Set at the end of the frame in which <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called; the node goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>"Root/Canvas/Panel": names from the world's root down, for logs.</summary>
    public string Path => Parent is null ? Name : Parent.Parent is null ? Name : Parent.Path + "/" + Name;

    public Node CreateChild(string name)
    {
        var node = new Node(World, name);
        node.AttachTo(this, _children.Count);
        return node;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    // --- tree ----------------------------------------------------------------------------------

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null) return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves this node under <paramref name="parent"/> as its last child, keeping local position, rotation and scale.</summary>
    public void SetParent(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.World != World) throw new InvalidOperationException("a node cannot move to another world");
        if (Parent is null) throw new InvalidOperationException("the world's root has no parent");
        for (var n = parent; n is not null; n = n.Parent)
            if (n == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        Parent._children.Remove(this);
        AttachTo(parent, parent._children.Count);
    }

    private void AttachTo(Node parent, int index)
    {
        Parent = parent;
        parent._children.Insert(index, this);
        RefreshActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public Node? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>A direct child by name, or a path of child names separated by '/' ("Body/Title").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyPending);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>The first descendant with this name, depth first in sibling order.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyPending) continue;
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This node and all its descendants, depth first in sibling order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var n in child.SelfAndDescendants())
                yield return n;
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    // --- components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (one with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node is not null) throw new InvalidOperationException($"{component.GetType().Name} already sits on '{component.Node.Name}'");
        component.Node = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The existing component of this type, or a new one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of this type on this node or below (depth first), skipping inactive nodes unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if (!includeInactive && !node.ActiveInHierarchy) continue;
            foreach (var c in node.GetComponents<T>()) yield return c;
        }
    }

    /// <summary>The nearest component of this type on this node or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>Destroys this node and everything below it at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        // Descendants depend only on this node's state and their own flags: nothing changes below when this stays.
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        foreach (var c in _components.ToArray()) World.RefreshParticipation(c);
        foreach (var child in _children.ToArray()) child.RefreshActiveInHierarchy();
    }

    public override string ToString() => Path;
}

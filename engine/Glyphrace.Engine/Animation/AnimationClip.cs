using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Animation;

/// <summary>
/// A named animation: tracks of key frames and events at times, built in code like a template.
/// Its length is the given one, or else the time of its last key or event.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private readonly float? _length;

    public AnimationClip(string name, float? length = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (length is { } l && !(l >= 0f && float.IsFinite(l))) throw new ArgumentOutOfRangeException(nameof(length), "a clip's length is a finite number of seconds");
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    public float Length => _length ?? Math.Max(
        _tracks.Count == 0 ? 0f : _tracks.Max(t => t.Curve.EndTime),
        _events.Count == 0 ? 0f : _events[^1].Time);

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order (events of one time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Animates a property of the animator's own node.</summary>
    public AnimationClip Animate(NodeProperty property, params Keyframe[] keys) => Animate("", property, keys);

    /// <summary>Animates a property of the node at <paramref name="path"/> below the animator's node ("" is the node itself).</summary>
    public AnimationClip Animate(string path, NodeProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        _tracks.Add(new AnimationTrack($"{(path.Length == 0 ? "." : path)}:{property}", new AnimationCurve(keys),
            node => (path.Length == 0 ? node : node.Find(path)) is { } target ? AnimationTrack.NodeSetter(target, property) : null));
        return this;
    }

    /// <summary>
    /// Animates any float property: <paramref name="bind"/> finds its setter from the animator's node
    /// (for example a camera component's field of view), or returns null when it is not there.
    /// </summary>
    public AnimationClip Animate(string description, Func<Node, Action<float>?> bind, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(bind);
        _tracks.Add(new AnimationTrack(description, new AnimationCurve(keys), bind));
        return this;
    }

    public AnimationClip AddEvent(float time, string name, Action? handler = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(time >= 0f && float.IsFinite(time))) throw new ArgumentOutOfRangeException(nameof(time), "an event's time is a finite number of seconds from 0");
        var added = new AnimationEvent(time, name, handler);
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > time) index--;
        _events.Insert(index, added);
        return this;
    }
}

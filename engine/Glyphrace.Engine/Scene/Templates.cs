using System.Collections.Concurrent;

namespace Glyphrace.Engine.Scene;

/// <summary>
/// Named builders of node trees: a screen's or dialog's layout is a C# function, reviewed like code.
/// <code>
/// Templates.Register("ResultView", root => { root.Transform.Stretch(); root.AddComponent&lt;ResultView&gt;(); ... });
/// var view = Templates.Instantiate("ResultView", wrapper);
/// </code>
/// The builders are code and hold no state, so one registry serves every world. A template is built
/// inside <see cref="World.Build"/>: every component in it wakes after the whole tree exists.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<string, Action<Node>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder for <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Builders.Keys.ToArray();

    /// <summary>
    /// Builds the template as a new last child of <paramref name="parent"/>, named after the template.
    /// An unknown name is a configuration error: it is written to the engine log and null returned.
    /// </summary>
    public static Node? Instantiate(string name, Node parent)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            parent.World.Log.Error($"template '{name}' is not registered");
            return null;
        }
        return parent.World.Build(() =>
        {
            var root = parent.CreateChild(name);
            build(root);
            return root;
        });
    }

    /// <summary>Builds the template and returns its component of type <typeparamref name="T"/> (on its root or below).</summary>
    public static T? Instantiate<T>(string name, Node parent) where T : class =>
        Instantiate(name, parent)?.GetComponentInChildren<T>(includeInactive: true);
}

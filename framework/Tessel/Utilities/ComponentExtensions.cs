using Glyphrace.Engine.Scene;

namespace Tessel.Utilities;

public static class ComponentExtensions
{
    /// <summary>The <typeparamref name="T"/> component of the component's node, added first if there is none.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.Node.GetOrAddComponent<T>();
}

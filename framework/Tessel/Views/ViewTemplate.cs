namespace Tessel.Views;

/// <summary>A registered screen template: its name in the template registry and the view class it carries.</summary>
public sealed record ViewTemplate(string Name, Type ViewType)
{
    public static ViewTemplate Of<T>(string name) where T : IView => new(name, typeof(T));
}

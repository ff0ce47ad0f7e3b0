using Glyphrace.Engine.Scene;

namespace Tessel.Views;

/// <summary>A full-screen view: its root node and the four callbacks a screen change runs.</summary>
public interface IView
{
    /// <summary>The view's own root node; transitions move and scale it.</summary>
    Node Origin { get; }

    /// <summary>Called once by the view manager right after the view was created, before any transition callback.</summary>
    void Initialize();

    Action? OnStartOpen { get; set; }
    Action? OnFinishOpen { get; set; }
    Action? OnStartClose { get; set; }
    Action? OnFinishClose { get; set; }
}

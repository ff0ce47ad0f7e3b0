using Glyphrace.Engine.Scene;

namespace Tessel.Views;

/// <summary>Common base of the screens: the four callbacks as plain fields, empty at creation.</summary>
public abstract class BaseView : Component, IView
{
    public Action? onStartOpen;
    public Action? onFinishOpen;
    public Action? onStartClose;
    public Action? onFinishClose;

    public Node Origin => Node;

    public Action? OnStartOpen { get => onStartOpen; set => onStartOpen = value; }
    public Action? OnFinishOpen { get => onFinishOpen; set => onFinishOpen = value; }
    public Action? OnStartClose { get => onStartClose; set => onStartClose = value; }
    public Action? OnFinishClose { get => onFinishClose; set => onFinishClose = value; }

    public abstract void Initialize();

    /// <summary>
    /// The Esc key while this view is shown and no dialog is open. False (the default) means the
    /// view has no "back" of its own.
    /// </summary>
    public virtual bool OnBackKey() => false;
}

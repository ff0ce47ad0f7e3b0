using System.Numerics;
using Glyphrace.Engine.Scene;
using Tessel.Device;

namespace Tessel.Views;

/// <summary>
/// Owns the one full-screen view shown at a time. Every screen change goes through
/// <see cref="ChangeView{T}()"/>: the current view closes behind the fade overlay and is destroyed,
/// a fresh view of the asked type is built from its registered template, initialised and faded in.
/// Views are addressed by their class; the first registered template that carries it is used.
/// </summary>
public sealed class ViewManager : SingletonComponent<ViewManager>
{
    /// <summary>The error logged when no screen template is registered.</summary>
    public const string NoTemplatesMessage = "viewPrefabを登録してください";

    /// <summary>Parent of every view (scene setting).</summary>
    public Node? mainWrapper;

    /// <summary>The registered screen templates; the first one is the start screen (scene setting).</summary>
    public List<ViewTemplate> viewTemplates = [];

    private IView? _currentView;
    private ViewTransition? _transition;
    private Action? _onChangeView;

    /// <summary>The view now shown, in the ambient world.</summary>
    public static IView? CurrentView
    {
        get => InstanceOrNull?._currentView;
        set { if (InstanceOrNull is { } m) m._currentView = value; }
    }

    /// <summary>The transition player on the manager's own node.</summary>
    public static ViewTransition? ViewTransition
    {
        get => InstanceOrNull?._transition;
        set { if (InstanceOrNull is { } m) m._transition = value; }
    }

    /// <summary>Run after every view has been created and its open animation started.</summary>
    public static Action? OnChangeView
    {
        get => InstanceOrNull?._onChangeView;
        set { if (InstanceOrNull is { } m) m._onChangeView = value; }
    }

    public float sideMargin, topMargin, bottomMargin;

    public static float SideMargin => InstanceOrNull?.sideMargin ?? 0f;
    public static float TopMargin => InstanceOrNull?.topMargin ?? 0f;
    public static float BottomMargin => InstanceOrNull?.bottomMargin ?? 0f;

    protected override void Start()
    {
        if (!IsTheInstance) return;
        SetMargin();
        _transition = Node.GetComponent<ViewTransition>();
        if (viewTemplates.Count == 0)
        {
            World.Log.Error(NoTemplatesMessage);
            return;
        }
        OpenView(viewTemplates[0]);
    }

    // --- insets of the main wrapper ------------------------------------------------------------

    /// <summary>Computes the insets from the screen's shape and applies them to the main wrapper.</summary>
    public static void SetMargin() => InstanceOrNull?.ApplyMargin();

    private void ApplyMargin()
    {
        var platform = AppManager.PlatformIn(World);
        var screen = World.ScreenSize;
        // The canvas keeps its own shape and is scaled whole into the window, with bars beside it, so the
        // side insets go by the shape the views are actually drawn in: a wide window must not squeeze the
        // layout. A notch is part of the physical screen, so the top inset still goes by the screen.
        var area = CanvasShape() ?? screen;
        sideMargin = MarginsFor(platform, area.X, area.Y).Side;
        (_, topMargin, bottomMargin) = MarginsFor(platform, screen.X, screen.Y);
        if (mainWrapper is null) return;
        mainWrapper.Transform.OffsetMax = new Vector2(-sideMargin, -bottomMargin);
        mainWrapper.Transform.OffsetMin = new Vector2(sideMargin, topMargin);
    }

    private Vector2? CanvasShape()
    {
        for (var node = mainWrapper; node is not null; node = node.Parent)
            if (node.GetComponent<Glyphrace.Engine.UI.Canvas>() is { } canvas) return canvas.ReferenceResolution;
        return null;
    }

    /// <summary>Top inset on a tall iPhone, side insets on a tablet-shaped screen, never a bottom inset.</summary>
    public static (float Side, float Top, float Bottom) MarginsFor(DevicePlatform platform, float width, float height)
    {
        var top = AppManager.IsTallIPhone(platform, width, height) ? 80f : 0f;
        var side = width > 0 && height / width < 1.5f ? 100f : 0f;
        return (side, top, 0f);
    }

    // --- changing the view ---------------------------------------------------------------------

    public static void ChangeView<T>() where T : IView => ChangeView<T>(TransitionType.DiffuseAndContract);

    /// <summary>Closes the current view with <paramref name="transitionType"/> and opens a new <typeparamref name="T"/>.</summary>
    public static void ChangeView<T>(TransitionType transitionType) where T : IView =>
        InstanceOrNull?.Change(typeof(T), transitionType);

    /// <summary>The same for a view class given by its name (a screen another part of the game registers).</summary>
    public static void ChangeView(string viewTypeName) =>
        InstanceOrNull?.Change(InstanceOrNull.TemplateNamed(viewTypeName)?.ViewType, TransitionType.DiffuseAndContract);

    /// <summary>Whether a template for a view class of this name is registered.</summary>
    public static bool HasView(string viewTypeName) => InstanceOrNull?.TemplateNamed(viewTypeName) is not null;

    public static bool HasView<T>() where T : IView => InstanceOrNull?.TemplateFor(typeof(T)) is not null;

    public static IView? OpenView<T>() where T : IView => InstanceOrNull?.Open(typeof(T));

    /// <summary>Opens an explicit template without destroying anything (the start screen).</summary>
    public static IView? OpenView(ViewTemplate template) => InstanceOrNull?.OpenFresh(template);

    public static IView? CreateView<T>() where T : IView => InstanceOrNull?.CreateFor(typeof(T));

    public static IView? CreateView(ViewTemplate template) => InstanceOrNull?.Create(template);

    private void Change(Type? viewType, TransitionType transitionType)
    {
        if (_currentView is null || viewType is null) return;
        if (_transition is null)
        {
            Open(viewType);
            return;
        }
        _transition.CloseStart(_currentView, transitionType, () => Open(viewType));
    }

    private IView? Open(Type viewType)
    {
        var template = TemplateFor(viewType);
        if (template is null)
        {
            World.Log.Error($"no screen template carries {viewType.Name}");
            return null;
        }
        if (_currentView is not null) World.Destroy(_currentView.Origin);
        _currentView = null;
        return OpenFresh(template);
    }

    private IView? OpenFresh(ViewTemplate template)
    {
        var view = Create(template);
        if (view is null) return null;
        _currentView = view;
        view.Initialize();
        _transition?.OpenStart(view, TransitionType.DiffuseAndContract);
        _onChangeView?.Invoke();
        return view;
    }

    private IView? CreateFor(Type viewType) => TemplateFor(viewType) is { } t ? Create(t) : null;

    private IView? Create(ViewTemplate template)
    {
        var parent = mainWrapper ?? Node;
        var node = Templates.Instantiate(template.Name, parent);
        if (node is null) return null;
        LayerPlacement.FillUnder(node, parent);
        node.SetAsFirstSibling();
        var view = node.GetComponentInChildren<IView>(includeInactive: true);
        if (view is null) World.Log.Error($"template '{template.Name}' holds no {template.ViewType.Name}");
        return view;
    }

    private ViewTemplate? TemplateFor(Type viewType) =>
        viewTemplates.FirstOrDefault(t => t.ViewType == viewType) ?? viewTemplates.FirstOrDefault(t => viewType.IsAssignableFrom(t.ViewType));

    private ViewTemplate? TemplateNamed(string name) => viewTemplates.FirstOrDefault(t => t.ViewType.Name == name);
}

/*
 * Builds a small world in which screens can be changed without the rest of the client. The
 * constructor enters the world as ambient, registers a template for each test screen and assembles
 * the canvas in one Build call. Views made from those templates share this world's Log, so entries
 * from different screens stay in call order. Host must be stepped for anything to happen after
 * construction.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Tessel.Views;

namespace Tessel.Tests.Views;

/// <summary>The view layer alone: a canvas with the main wrapper, the fade overlay and the view manager.</summary>
public sealed class ViewWorld : IDisposable
{
    private readonly IDisposable _scope;

    public ViewWorld(Func<string>? probe = null, bool withTemplates = true)
    {
        Host = new HeadlessHost();
        _scope = AmbientWorld.Enter(Host.World);
        // Templates are registered by name outside any one world, so a random suffix keeps the
        // names of separate test worlds apart.
        var id = Guid.NewGuid().ToString("N")[..8];
        var templates = new List<ViewTemplate>();
        if (withTemplates)
        {
            templates.Add(Register<FirstView>("First-" + id, probe));
            templates.Add(Register<SecondView>("Second-" + id, probe));
        }
        (Manager, Transition, Overlay) = World.Build(() =>
        {
            var canvas = Canvas.Create(World, "Views");
            var wrapper = canvas.Node.CreateChild("MainWrapper");
            wrapper.Transform.Stretch();
            var overlay = canvas.Node.CreateChild("Overlay");
            overlay.Transform.Stretch();
            overlay.AddComponent<Image>().Color = Color.White;
            var fade = overlay.AddComponent<CanvasGroup>();
            var manager = canvas.Node.AddComponent<ViewManager>();
            // The wrapper and templates are assigned within the Build call, so the manager has
            // them before it wakes.
            manager.mainWrapper = wrapper;
            manager.viewTemplates.AddRange(templates);
            var transition = canvas.Node.AddComponent<ViewTransition>();
            transition.fadeImage = fade;
            return (manager, transition, fade);
        });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ViewManager Manager { get; }
    public ViewTransition Transition { get; }
    public CanvasGroup Overlay { get; }
    public List<string> Log { get; } = [];

    private ViewTemplate Register<T>(string name, Func<string>? probe) where T : RecordingView, new()
    {
        // The callback fills a view's root when the template is built. Log, probe and button have
        // to be set here, before Initialize, which writes to the log and adds its click listener
        // only if a button is present.
        Templates.Register(name, root =>
        {
            var view = root.AddComponent<T>();
            view.log = Log;
            view.probe = probe;
            var image = root.AddComponent<Image>();
            image.Color = Color.White;
            view.button = root.AddComponent<Button>();
        });
        return ViewTemplate.Of<T>(name);
    }

    /// <summary>Screen point of the canvas centre (where every test view's button is).</summary>
    public Vector2 Centre => Host.CanvasToScreen(new Vector2(540f, 960f));

    public void Dispose()
    {
        // The host shuts down while its world is still ambient, so code run by the shutdown can
        // still find it; only then is the scope left.
        Host.Shutdown();
        _scope.Dispose();
    }
}

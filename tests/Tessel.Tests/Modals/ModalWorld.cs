/*
 * Builds a headless world that holds a ModalManager and templates for four dialog types. The
 * constructor enters the world, registers the templates, builds the manager with references to
 * them by name, and steps once so that a test starts after the first frame. The world stays
 * entered until Dispose, which is why tests can use the static ModalManager calls directly and
 * should hold the object in a using.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Tessel.Modals;

namespace Tessel.Tests.Modals;

/// <summary>The dialog layer alone, with plain templates for the generic dialogs.</summary>
public sealed class ModalWorld : IDisposable
{
    private readonly IDisposable _scope;

    public ModalWorld()
    {
        Host = new HeadlessHost();
        // Entered before anything is built, so that code run during construction already finds
        // this world as the ambient one.
        _scope = AmbientWorld.Enter(Host.World);
        // Templates are registered through a static call, while many of these worlds are made in
        // one process. Eight hex digits from a new GUID give names such as Message-1f3a9c02, which
        // keeps one world's templates apart from another's.
        var id = Guid.NewGuid().ToString("N")[..8];
        Templates.Register("Message-" + id, root =>
        {
            var modal = root.AddComponent<MessageModal>();
            Parts(root, out var body);
            modal.headerLabel = body.CreateChild("Header").AddComponent<Text>();
            modal.bodyLabel = body.CreateChild("Text").AddComponent<Text>();
            modal.closeButton = ButtonIn(body, "Close");
        });
        Templates.Register("Confirm-" + id, root =>
        {
            var modal = root.AddComponent<ConfirmModal>();
            Parts(root, out var body);
            modal.bodyLabel = body.CreateChild("Text").AddComponent<Text>();
            modal.acceptButton = ButtonIn(body, "Accept");
            modal.denyButton = ButtonIn(body, "Deny");
        });
        Templates.Register("Loading-" + id, root =>
        {
            root.AddComponent<LoadingModal>();
            Parts(root, out _);
        });
        Templates.Register("Bare-" + id, root => root.AddComponent<BareModal>());
        // Build hands back what its callback returns. The names listed inside must match the
        // registered ones exactly, suffix included, so a new dialog type needs an entry in both
        // places.
        Manager = World.Build(() =>
        {
            var layer = Canvas.Create(World, "Modals", 100);
            var manager = layer.Node.AddComponent<ModalManager>();
            manager.modalTemplates.AddRange(
            [
                ModalTemplate.Of<MessageModal>("Message-" + id), ModalTemplate.Of<ConfirmModal>("Confirm-" + id),
                ModalTemplate.Of<LoadingModal>("Loading-" + id), ModalTemplate.Of<BareModal>("Bare-" + id),
            ]);
            World.CreateNode("Keys").AddComponent<KeyShortcuts>();
            return manager;
        });
        Host.Step();
    }

    /// <summary>
    /// Makes the two children that the dialogs animate. Background comes first and Body second, so
    /// the later sibling lies over the dimmed backdrop. Labels and buttons go into the returned
    /// body, so this has to run before they are created.
    /// </summary>
    private static void Parts(Node root, out Node body)
    {
        root.Transform.Stretch();
        var background = root.CreateChild("Background");
        background.Transform.Stretch();
        background.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        body = root.CreateChild("Body");
        body.Transform.Center(new Vector2(800f, 600f));
        body.AddComponent<Image>();
    }

    private static Button ButtonIn(Node body, string name)
    {
        var node = body.CreateChild(name);
        node.Transform.Center(new Vector2(200f, 100f));
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ModalManager Manager { get; }

    public void Dispose()
    {
        // The host shuts down while its world is still the ambient one, so components that reach
        // for a static manager during teardown find their own world. Leaving the scope first would
        // take that away.
        Host.Shutdown();
        _scope.Dispose();
    }
}

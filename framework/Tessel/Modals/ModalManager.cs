using Glyphrace.Engine.Scene;
using Tessel.Views;

namespace Tessel.Modals;

/// <summary>
/// The dialog layer: its node lies above the views, every open modal is a child of it, newest
/// last (drawn on top). Modals stack without limit and survive screen changes.
/// </summary>
public sealed class ModalManager : SingletonComponent<ModalManager>
{
    /// <summary>The registered dialog templates (scene setting).</summary>
    public List<ModalTemplate> modalTemplates = [];

    private readonly List<BaseModal> _opened = [];

    /// <summary>The open modals of the ambient world, oldest first.</summary>
    public static IReadOnlyList<BaseModal> openedModals => (IReadOnlyList<BaseModal>?)InstanceOrNull?._opened ?? [];

    public static bool IsOpened => openedModals.Count > 0;

    /// <summary>The newest modal that is open and not closing, or null.</summary>
    public static BaseModal? Topmost => openedModals.LastOrDefault(m => !m.IsClosing && !m.IsDestroyed);

    /// <summary>Creates a modal from the first template that carries <typeparamref name="T"/> and starts opening it.</summary>
    public static T? Open<T>() where T : BaseModal => Instance?.OpenModal<T>();

    public static bool IsModalOpened<T>() where T : BaseModal =>
        InstanceOrNull is { } m && m.Node.GetComponentsInChildren<T>(includeInactive: true).Any(x => !x.IsDestroyed && !x.Node.IsDestroyPending);

    /// <summary>Takes <paramref name="modal"/> out of the open list; an absent modal is ignored.</summary>
    public static void Remove(BaseModal modal) => InstanceOrNull?._opened.Remove(modal);

    public static Node? CreateModal(ModalTemplate template) => InstanceOrNull?.Create(template);

    public static void SubscribeAdditionalTemplates(IEnumerable<ModalTemplate> templates) => InstanceOrNull?.modalTemplates.AddRange(templates);

    private T? OpenModal<T>() where T : BaseModal
    {
        // A template of exactly this class wins over one of a derived class (the kanji-styled variants).
        var template = modalTemplates.FirstOrDefault(t => t.ModalType == typeof(T))
                       ?? modalTemplates.FirstOrDefault(t => typeof(T).IsAssignableFrom(t.ModalType));
        if (template is null)
        {
            World.Log.Error($"no dialog template carries {typeof(T).Name}");
            return null;
        }
        var node = Create(template);
        var modal = node?.GetComponentInChildren<T>(includeInactive: true);
        if (modal is null)
        {
            World.Log.Error($"template '{template.Name}' holds no {typeof(T).Name}");
            node?.Destroy();
            return null;
        }
        modal.Init();
        _opened.Add(modal);
        return modal;
    }

    private Node? Create(ModalTemplate template)
    {
        var node = Templates.Instantiate(template.Name, Node);
        if (node is null) return null;
        LayerPlacement.FillUnder(node, Node);
        node.SetAsLastSibling();
        return node;
    }
}

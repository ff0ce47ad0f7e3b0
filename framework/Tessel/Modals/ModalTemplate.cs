namespace Tessel.Modals;

/// <summary>A registered dialog template: its name in the template registry and the modal class it carries.</summary>
public sealed record ModalTemplate(string Name, Type ModalType)
{
    public static ModalTemplate Of<T>(string name) where T : BaseModal => new(name, typeof(T));
}

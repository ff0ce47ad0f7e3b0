namespace Tessel.Modals;

/// <summary>The header and body text of a message or question dialog.</summary>
public record struct ModalMessage(string header, string body)
{
    public string Header { readonly get => header; set => header = value; }
    public string Body { readonly get => body; set => body = value; }
}

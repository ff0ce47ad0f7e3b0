/*
 * Shows a message and sends the button, Esc and Enter through one close path that ends in the
 * stored callback.
 */
using Glyphrace.Engine.UI;

namespace Tessel.Modals;

/// <summary>A message with one close button; the caller's callback runs after the close animation.</summary>
public class MessageModal : BaseModal
{
    public Text? headerLabel;
    public Text? bodyLabel;
    public Button? closeButton;
    public Action? onCloseFinish;

    protected override void Awake() => closeButton?.OnClick.AddListener(CloseWithCallback);

    public void SetValue(ModalMessage message, Action? onCloseFinish)
    {
        if (headerLabel is not null) headerLabel.Value = message.header ?? "";
        if (bodyLabel is not null) bodyLabel.Value = message.body ?? "";
        this.onCloseFinish = onCloseFinish;
    }

    /// <summary>
    /// The lambda reads onCloseFinish when the animation ends, so a SetValue during closing still
    /// changes what runs.
    /// </summary>
    private void CloseWithCallback() => this.Close(() => onCloseFinish?.Invoke());

    public override bool OnBackKey()
    {
        // Keys are ignored until opening completes and again once closing begins.
        if (!IsActive) return false;
        closeButton?.Press();
        return true;
    }

    public override bool OnConfirmKey() => OnBackKey();
}

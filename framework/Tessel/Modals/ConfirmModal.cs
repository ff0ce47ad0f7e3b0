using Glyphrace.Engine.UI;

namespace Tessel.Modals;

/// <summary>A question with accept and deny buttons; exactly one of the two callbacks runs, after the close animation.</summary>
public class ConfirmModal : BaseModal
{
    public Text? headerLabel;
    public Text? bodyLabel;
    public Text? acceptButtonLabel;
    public Text? denyButtonLabel;
    public Button? acceptButton;
    public Button? denyButton;
    public Action? onAcceptFinish;
    public Action? onDenyFinish;

    private bool _answered;

    protected override void Start()
    {
        acceptButton?.OnClick.AddListener(() => Answer(onAcceptFinish));
        denyButton?.OnClick.AddListener(() => Answer(onDenyFinish));
    }

    public void SetValue(ModalMessage message, Action? onAcceptFinish, Action? onDenyFinish)
    {
        if (headerLabel is not null) headerLabel.Value = message.header ?? "";
        if (bodyLabel is not null) bodyLabel.Value = message.body ?? "";
        this.onAcceptFinish = onAcceptFinish;
        this.onDenyFinish = onDenyFinish;
    }

    public void SetButtonLabelWords(string accept, string deny)
    {
        if (acceptButtonLabel is not null) acceptButtonLabel.Value = accept;
        if (denyButtonLabel is not null) denyButtonLabel.Value = deny;
    }

    private void Answer(Action? callback)
    {
        // A second tap during the close animation must not run the other callback as well.
        if (_answered) return;
        _answered = true;
        this.Close(() => callback?.Invoke());
    }

    public override bool OnBackKey()
    {
        if (!IsActive) return false;
        denyButton?.Press();
        return true;
    }

    public override bool OnConfirmKey()
    {
        if (!IsActive) return false;
        acceptButton?.Press();
        return true;
    }
}

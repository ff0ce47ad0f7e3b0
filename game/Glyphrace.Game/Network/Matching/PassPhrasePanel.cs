using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Tessel.Modals;

namespace Glyphrace.Game.Network.Matching;

/// <summary>What the create and the guest panel share: the pass phrase field, its check and the OK and close buttons.</summary>
public abstract class PassPhrasePanel : Component
{
    public InputField? inputField;
    public Button? closeButton;
    public Button? okButton;
    public string password = "";

    protected override void Awake()
    {
        if (okButton is not null) okButton.Interactable = false;
        if (inputField is not null)
        {
            inputField.CharacterLimit = 0;
            inputField.OnValueChanged.AddListener(text => SetPassword(text, tellPlayer: false));
            inputField.OnEndEdit.AddListener(text => SetPassword(text, tellPlayer: true));
        }
        closeButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            Close();
        });
        okButton?.OnClick.AddListener(() =>
        {
            if (!PassPhrase.IsValid(password)) return;
            AudioManager.PlayOneShot(Const.SE.ButtonClick);
            Confirm(password);
        });
    }

    /// <summary>OK is usable exactly while the phrase can name a room; a finished entry that cannot is told why.</summary>
    public void SetPassword(string text, bool tellPlayer)
    {
        password = text;
        var problem = PassPhrase.Problem(text);
        if (okButton is not null) okButton.Interactable = problem is null;
        if (tellPlayer && problem is { Length: > 0 }) ModalManager.OpenMessage(new ModalMessage("", problem), null);
    }

    protected abstract void Confirm(string phrase);

    protected virtual void Close() => FriendMatchView.I?.ShowPanel(FriendMatchView.ChoicePanel);
}

using Glyphrace.Engine.UI;

namespace Tessel.Modals;

/// <summary>A dialog that closes on its close button or a tap on the backdrop (the legal texts and the like).</summary>
public class SimpleModal : BaseModal
{
    public Button? closeButton;
    public Button? background;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        background?.OnClick.AddListener(Close);
    }

    public override bool OnBackKey()
    {
        Close();
        return true;
    }

    public override bool OnConfirmKey() => OnBackKey();
}

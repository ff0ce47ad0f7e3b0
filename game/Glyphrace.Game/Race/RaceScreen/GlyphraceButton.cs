using System.Text;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>One answer button: the full option text it stands for, the label the player sees, and the tap.</summary>
public sealed class GlyphraceButton : Component
{
    /// <summary>Shown in place of each hidden character of a masked option.</summary>
    public const string MaskCharacter = "□";

    public int buttonIndex = -1;
    public string setText = "";
    public Text? text;
    public Button? button;
    public Action? OnButtonPush;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        text ??= Node.GetComponentInChildren<Text>(includeInactive: true);
        button?.OnClick.AddListener(() => OnButtonPush?.Invoke());
    }

    public void SetButtonIndex(int index) => buttonIndex = index;

    /// <summary>Puts an option on the button; a masked option shows only the character at <paramref name="maskPosition"/>.</summary>
    public void SetButton(int index, string value, bool masked, int maskPosition)
    {
        if (buttonIndex == -1) buttonIndex = index;
        setText = value ?? "";
        if (text is null) return;
        text.Value = masked && setText.Length > 0 ? Masked(setText, maskPosition) : setText;
    }

    public static string Masked(string value, int maskPosition)
    {
        var shown = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++) shown.Append(i == maskPosition ? value[i].ToString() : MaskCharacter);
        return shown.ToString();
    }

    public string GetText() => setText;

    public void ButtonInteractable(bool value)
    {
        if (button is not null) button.Interactable = value;
    }
}

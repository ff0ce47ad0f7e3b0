using System.Globalization;
using System.Text;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>
/// A one-line text field. A tap gives it focus; typed characters go in (up to
/// <see cref="CharacterLimit"/> characters, counted as the player sees them), Backspace removes the
/// last one, Enter or a tap elsewhere ends editing and fires <see cref="OnEndEdit"/> with the
/// committed text, Esc restores the text from before editing. With <see cref="RomajiInput"/> on, Latin
/// letters typed are turned into hiragana as they complete a syllable (kana input without an IME);
/// unfinished letters show underlined and are not part of <see cref="Value"/> until they convert.
/// </summary>
public sealed class InputField : Selectable, IFocusHandler
{
    private string _value = "";
    private string _beforeEdit = "";
    private readonly StringBuilder _romaji = new();
    private double _caretTime;

    /// <summary>The label that shows the text; made as a child "Text" on Awake when not given.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty and not being edited; made as a child "Placeholder" when not given.</summary>
    public Text? Placeholder { get; set; }

    public string PlaceholderText { get; set; } = "";

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool RomajiInput { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Raised after every change of the committed text while editing.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends (Enter, focus lost): the committed text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised when the field gains focus and editing begins.</summary>
    public UIEvent OnSelect { get; } = new();

    /// <summary>Raised on Enter, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The committed text. Setting it trims to the limit and does not raise events.</summary>
    public string Value
    {
        get => _value;
        set => _value = Limit(value ?? "");
    }

    /// <summary>Letters typed that have not yet become kana.</summary>
    public string Composition => _romaji.ToString();

    protected internal override void Awake()
    {
        base.Awake();
        TextComponent ??= MakeLabel("Text", Color.Black);
        Placeholder ??= MakeLabel("Placeholder", new Color(0.5f, 0.5f, 0.5f));
        if (PlaceholderText.Length > 0) Placeholder.Value = PlaceholderText;
    }

    private Text MakeLabel(string name, Color color)
    {
        var node = Node.Find(name) ?? Node.CreateChild(name);
        node.Transform.Stretch(24, 8, 24, 8);
        var label = node.GetComponent<Text>() ?? node.AddComponent<Text>();
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Wrap = false;
        return label;
    }

    protected internal override void Update()
    {
        base.Update();
        if (IsFocused && !IsInteractable) World.Events.SetFocus(null);
        if (IsFocused) HandleKeys();
        Refresh();
    }

    private void HandleKeys()
    {
        var input = World.Input;
        if (input.Text.Length > 0) Insert(input.Text);
        if (input.WasPressed(Key.Backspace)) Backspace();
        if (input.WasPressed(Key.Enter))
        {
            World.Events.SetFocus(null);
            OnSubmit.Invoke(_value);
        }
        else if (input.WasPressed(Key.Escape))
        {
            _romaji.Clear();
            _value = _beforeEdit;
            OnValueChanged.Invoke(_value);
            IsFocused = false;
            World.Events.SetFocus(null);
        }
    }

    private void Refresh()
    {
        if (TextComponent is null) return;
        TextComponent.Value = _value;
        TextComponent.Composition = _romaji.ToString();
        _caretTime = IsFocused ? _caretTime + Clock.UnscaledDeltaTime : 0;
        TextComponent.CaretVisible = IsFocused && (_caretTime % 1.0) < 0.55;
        if (Placeholder is not null) Placeholder.Node.SetActive(_value.Length == 0 && _romaji.Length == 0 && !IsFocused);
    }

    /// <summary>Types text into the field as the keyboard would (tests and on-screen keys use it too).</summary>
    public void Insert(string typed)
    {
        var before = _value;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is '\n' or '\r') continue;
            if (RomajiInput && rune.Value < 0x80 && char.IsLetter((char)rune.Value) || RomajiInput && rune.Value == '-')
            {
                _romaji.Append(char.ToLowerInvariant((char)rune.Value));
                var (kana, rest) = RomajiKana.Convert(_romaji.ToString(), final: false);
                _romaji.Clear().Append(rest);
                Append(kana);
            }
            else
            {
                FlushRomaji();
                Append(rune.ToString());
            }
        }
        if (_value != before) OnValueChanged.Invoke(_value);
    }

    private void Append(string s)
    {
        if (s.Length == 0) return;
        var next = _value + s;
        if (CharacterLimit > 0 && LengthOf(next) > CharacterLimit) { _romaji.Clear(); return; }
        _value = next;
    }

    private void FlushRomaji()
    {
        if (_romaji.Length == 0) return;
        var (kana, rest) = RomajiKana.Convert(_romaji.ToString(), final: true);
        _romaji.Clear();
        Append(kana + rest);
    }

    private void Backspace()
    {
        if (_romaji.Length > 0) { _romaji.Length--; return; }
        if (_value.Length == 0) return;
        var elements = StringInfo.ParseCombiningCharacters(_value);
        _value = _value[..elements[^1]];
        OnValueChanged.Invoke(_value);
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || LengthOf(s) <= CharacterLimit) return s;
        var si = new StringInfo(s);
        return si.SubstringByTextElements(0, CharacterLimit);
    }

    private static int LengthOf(string s) => new StringInfo(s).LengthInTextElements;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) World.Events.SetFocus(null);
    }

    void IFocusHandler.OnFocus()
    {
        if (!IsInteractable) { World.Events.SetFocus(null); return; }
        IsFocused = true;
        _beforeEdit = _value;
        _caretTime = 0;
        OnSelect.Invoke();
    }

    void IFocusHandler.OnBlur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var before = _value;
        FlushRomaji();
        if (_value != before) OnValueChanged.Invoke(_value);
        OnEndEdit.Invoke(_value);
    }

    /// <summary>Gives the field keyboard focus as a tap would.</summary>
    public void Focus() => World.Events.SetFocus(this);
}

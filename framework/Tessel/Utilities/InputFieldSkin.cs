using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Tessel.Utilities;

/// <summary>Sits on a text input field: its shadow shows while the field is being edited and hides when editing ends.</summary>
public sealed class InputFieldSkin : Component
{
    /// <summary>The shadow picture (scene setting).</summary>
    public Node? shadow;

    private InputField? _field;
    private bool _wasFocused;

    protected override void Start()
    {
        shadow?.SetActive(false);
        _field = GetComponent<InputField>();
        _field?.OnEndEdit.AddListener(_ => shadow?.SetActive(false));
    }

    protected override void Update()
    {
        var focused = _field?.IsFocused ?? false;
        if (focused && !_wasFocused) shadow?.SetActive(true);
        _wasFocused = focused;
    }
}

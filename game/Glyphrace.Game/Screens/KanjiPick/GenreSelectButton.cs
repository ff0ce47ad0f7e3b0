using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>A genre on the genre tab: a tap runs <see cref="onClose"/> with this genre.</summary>
public sealed class GenreSelectButton : Component
{
    public int genreIndex = -1;
    public Button? button;
    public Action? onClose;

    protected override void Awake()
    {
        button ??= Node.GetComponent<Button>();
        button?.OnClick.AddListener(() => onClose?.Invoke());
    }
}

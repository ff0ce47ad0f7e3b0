using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Tessel.Audio;

/// <summary>
/// The volume button: a speaker and three level bars. A tap steps the volume level on; the speaker
/// and as many bars as the level are opaque, the rest translucent.
/// </summary>
public sealed class SoundButton : Component
{
    public const float TRANSLUCENT = 0.4f;

    public CanvasGroup? _bodyImage;
    public CanvasGroup? _image1;
    public CanvasGroup? _image2;
    public CanvasGroup? _image3;
    public Button? _self;

    protected override void Start()
    {
        _self = GetComponent<Button>();
        _self?.OnClick.AddListener(() =>
        {
            AudioManager.UpdateVolume();
            Redraw();
        });
        Redraw();
    }

    /// <summary>Shows the current level.</summary>
    public void Redraw()
    {
        var volume = AudioManager.Volume;
        foreach (var group in new[] { _bodyImage, _image1, _image2, _image3 })
            if (group is not null) group.Alpha = TRANSLUCENT;
        if (volume >= 1)
        {
            SetOpaque(_bodyImage);
            SetOpaque(_image1);
        }
        if (volume >= 2) SetOpaque(_image2);
        if (volume > 2) SetOpaque(_image3);
    }

    private static void SetOpaque(CanvasGroup? group)
    {
        if (group is not null) group.Alpha = 1f;
    }
}

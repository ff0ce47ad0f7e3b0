using Glyphrace.Engine.UI;
using Tessel.Views;

namespace Tessel.Tests.Views;

/// <summary>A screen that writes its lifecycle calls into the test's log and holds a full-screen button.</summary>
public abstract class RecordingView : BaseView
{
    public List<string> log = [];
    public Func<string>? probe;
    public Button? button;
    public int clicks;

    private string Tag(string what) => GetType().Name + "." + what + (probe is null ? "" : "(" + probe() + ")");

    public override void Initialize()
    {
        log.Add(Tag("Initialize"));
        OnStartOpen = () => log.Add(Tag("OnStartOpen"));
        OnFinishOpen = () => log.Add(Tag("OnFinishOpen"));
        OnStartClose = () => log.Add(Tag("OnStartClose"));
        OnFinishClose = () => log.Add(Tag("OnFinishClose"));
        button?.OnClick.AddListener(() => clicks++);
    }
}

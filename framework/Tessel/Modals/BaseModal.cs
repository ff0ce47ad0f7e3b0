using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Tessel.Modals;

/// <summary>
/// Base of every dialog: the open and close animation of its "Body" panel and "Background"
/// backdrop, and the four lifecycle callbacks. A modal is open (<see cref="IsActive"/>) from the end
/// of its open animation until a close begins; it is destroyed when the close animation ends.
/// </summary>
public abstract class BaseModal : Component
{
    public const float duration = 0.2f;
    public Vector3 closeSize = new(0.9f, 0.9f, 0.9f);

    public Node? body;
    public CanvasGroup? bodyCanvasGroup;
    public CanvasGroup? backgroundCanvasGroup;
    public Sequence? currentSequence;

    /// <summary>
    /// A clear cover over the panel while it does not take input (opening, closing): it catches taps
    /// without greying the panel's buttons the way a non-interactable group would.
    /// </summary>
    public Node? inputShield;

    /// <summary>True while the panel takes input: from the end of the open animation until a close begins.</summary>
    public bool TakesInput => inputShield is not { ActiveSelf: true };

    public Action? OnStartOpen { get; set; }
    public Action? OnFinishOpen { get; set; }
    public Action? OnStartClose { get; set; }
    public Action? OnFinishClose { get; set; }
    public bool IsActive { get; set; }

    /// <summary>True from the moment <see cref="Close"/> was called.</summary>
    public bool IsClosing { get; private set; }

    private TweenRunner Tweens => World.Tweens;

    /// <summary>Prepares the panel and backdrop and starts the open animation.</summary>
    public void Init()
    {
        body = Node.Find("Body") ?? Node.CreateChild("Body");
        var background = Node.Find("Background") ?? Node.CreateChild("Background");
        backgroundCanvasGroup = background.GetOrAddComponent<CanvasGroup>();
        backgroundCanvasGroup.Alpha = 0f;
        bodyCanvasGroup = body.GetOrAddComponent<CanvasGroup>();
        bodyCanvasGroup.Alpha = 0f;
        SetTakesInput(false);
        body.Transform.LocalScale = closeSize;
        FinishRunningSequence();

        var panel = body;
        var panelGroup = bodyCanvasGroup;
        var backdrop = backgroundCanvasGroup;
        var sequence = Tweens.Sequence().SetTarget(this).SetEase(Ease.InQuad);
        sequence.InsertCallback(0f, () => OnStartOpen?.Invoke());
        sequence.AppendInterval(0.1f);
        sequence.Append(Tweens.To(() => panelGroup.Alpha, a => panelGroup.Alpha = a, 1f, duration));
        sequence.Join(Tweens.To(() => backdrop.Alpha, a => backdrop.Alpha = a, 1f, duration));
        sequence.Join(Tweens.To(() => panel.Transform.LocalScale, s => panel.Transform.LocalScale = s, Vector3.One, duration));
        sequence.OnComplete(() =>
        {
            SetTakesInput(true);
            OnFinishOpen?.Invoke();
            IsActive = true;
        });
        currentSequence = sequence;
    }

    /// <summary>Starts the close animation; the modal is destroyed and leaves the open list when it ends.</summary>
    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        IsActive = false;
        FinishRunningSequence();
        OnStartClose?.Invoke();
        var panel = body ?? Node;
        var panelGroup = bodyCanvasGroup;
        var backdrop = backgroundCanvasGroup;
        SetTakesInput(false);
        var sequence = Tweens.Sequence().SetTarget(this).SetEase(Ease.InQuad);
        sequence.Append(panelGroup is null ? new Sequence().AppendInterval(duration) : Tweens.To(() => panelGroup.Alpha, a => panelGroup.Alpha = a, 0f, duration));
        if (backdrop is not null) sequence.Join(Tweens.To(() => backdrop.Alpha, a => backdrop.Alpha = a, 0f, duration));
        sequence.Join(Tweens.To(() => panel.Transform.LocalScale, s => panel.Transform.LocalScale = s, closeSize, duration));
        sequence.OnComplete(() =>
        {
            Node.Destroy();
            ModalManager.Remove(this);
            OnFinishClose?.Invoke();
        });
        currentSequence = sequence;
    }

    private void SetTakesInput(bool takes)
    {
        if (body is null) return;
        if (inputShield is null || inputShield.IsDestroyPending)
        {
            inputShield = body.CreateChild("InputShield");
            inputShield.Transform.Stretch();
            var cover = inputShield.AddComponent<Image>();
            cover.Color = Glyphrace.Engine.Rendering.Color.Clear;
        }
        inputShield.SetAsLastSibling();
        inputShield.SetActive(!takes);
    }

    /// <summary>The Esc key while this is the topmost open modal. False: the modal ignores it.</summary>
    public virtual bool OnBackKey() => false;

    /// <summary>The Enter key while this is the topmost open modal. False: the modal ignores it.</summary>
    public virtual bool OnConfirmKey() => false;

    protected override void OnDestroy()
    {
        // When the whole dialog layer goes (the app shuts down) the callbacks of a closing modal
        // must not open new dialogs on it; a modal destroyed alone still finishes its close.
        if (Node.Parent is { IsDestroyPending: true }) OnFinishClose = null;
        FinishRunningSequence();
        ModalManager.Remove(this);
    }

    private void FinishRunningSequence()
    {
        var running = currentSequence;
        currentSequence = null;
        if (running is { IsKilled: false }) running.Kill(complete: true);
    }
}

/*
 * Runs a screen change as two calls that share one overlay. CloseStart fades the overlay in over
 * the old view and then calls onFinish; OpenStart shows it opaque, waits a frame and fades it out
 * over the new view. Both build a sequence, append the overlay fade and let Step join the view's
 * own animation for the transition type. The Open and Close marker arguments only select the
 * overload, so a transition type has one step for each half.
 */
using System.Collections;
using System.Numerics;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Tessel.Views;

/// <summary>
/// Plays both halves of a screen change behind a full-screen overlay and runs the view callbacks:
/// the old view's OnStartClose and OnFinishClose, then the new view's OnStartOpen and OnFinishOpen.
/// The overlay blocks input from the start of a close to the end of the following open.
/// </summary>
public sealed class ViewTransition : Component
{
    /// <summary>Marks the opening form of a transition step.</summary>
    public sealed class Open;

    /// <summary>Marks the closing form of a transition step.</summary>
    public sealed class Close;

    /// <summary>The overlay's opacity group: alpha 1 hides every view below it.</summary>
    public CanvasGroup? fadeImage;

    /// <summary>The node the current animation moves or scales: the opening view's node.</summary>
    public Node? body;

    /// <summary>
    /// Seconds for the overlay fade and for the view's animation alike; because they are equal,
    /// joined tweens end together and a close lasts 0.3 s in all.
    /// </summary>
    public const float duration = 0.3f;
    public Vector3 smallScale = new(0.8f, 0.8f, 0.8f);
    public Vector3 largeScale = new(1.2f, 1.2f, 1.2f);
    /// <summary>
    /// Local offset of a view at the hidden end of a slide; the steps negate it to get the other
    /// side, x = -60.
    /// </summary>
    public Vector3 hidePositionOffset = new(60f, 0f, 0f);

    private TweenRunner Tweens => World.Tweens;

    /// <summary>The running open or close sequence, if any.</summary>
    public Sequence? CurrentSequence { get; private set; }

    /// <summary>True while the overlay keeps taps away from the views.</summary>
    public bool IsBlockingInput => fadeImage is { BlocksRaycasts: true } && fadeImage.Node.ActiveInHierarchy;

    /// <summary>
    /// Makes the overlay opaque at once instead of fading it in, so the new view starts hidden even
    /// when no close came before.
    /// </summary>
    public void OpenStart(IView view, TransitionType transitionType)
    {
        body = view.Origin;
        if (fadeImage is not null)
        {
            fadeImage.Node.SetActive(true);
            fadeImage.BlocksRaycasts = true;
            fadeImage.Alpha = 1f;
        }
        // The sliding open steps set only the position, so a scale left by an earlier close (1.2
        // or 0.8) has to be cleared here.
        view.Origin.Transform.LocalScale = Vector3.One;
        World.Coroutines.Start(PlayOpenTransition(view, transitionType), this);
    }

    /// <summary>Waits one frame, then fades the overlay out while the opening step animates the view.</summary>
    public IEnumerator PlayOpenTransition(IView view, TransitionType transitionType)
    {
        yield return Wait.Frames(1);
        // The view may be destroyed during the waited frame; in that case no sequence is built and
        // neither open callback runs.
        if (view.Origin.IsDestroyPending || view.Origin.IsDestroyed) yield break;
        var sequence = Tweens.Sequence().SetTarget(this);
        // Timeline: OnStartOpen at 0 s, the overlay still opaque until 0.1 s, then the fade and
        // the view's step together from 0.1 to 0.4 s.
        sequence.InsertCallback(0f, () => view.OnStartOpen?.Invoke());
        sequence.AppendInterval(0.1f);
        sequence.Append(FadeOverlay(0f));
        // Has to come after the Append, since the step joins the fade just added. It also puts the
        // view at its starting position or scale immediately, while the overlay still hides it.
        Step(sequence, view, transitionType, new Open());
        sequence.OnComplete(() =>
        {
            // Input is released before the callback, so an OnFinishOpen handler already finds
            // IsBlockingInput false.
            if (fadeImage is not null) fadeImage.BlocksRaycasts = false;
            view.OnFinishOpen?.Invoke();
        });
        CurrentSequence = sequence;
    }

    /// <summary>
    /// OnStartClose runs inside this call, before the overlay begins to block; OnFinishClose and
    /// then onFinish follow when the sequence completes. Alpha is not preset, so the fade starts
    /// from the overlay's present value.
    /// </summary>
    public void CloseStart(IView view, TransitionType transitionType, Action onFinish)
    {
        view.OnStartClose?.Invoke();
        body = view.Origin;
        if (fadeImage is not null)
        {
            fadeImage.Node.SetActive(true);
            fadeImage.BlocksRaycasts = true;
        }
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(FadeOverlay(1f));
        Step(sequence, view, transitionType, new Close());
        sequence.OnComplete(() =>
        {
            view.OnFinishClose?.Invoke();
            onFinish();
        });
        CurrentSequence = sequence;
    }

    /// <summary>
    /// Without an overlay it returns an empty interval of the same length, so the steps still have
    /// something to join and completion comes at the same time.
    /// </summary>
    private Tween FadeOverlay(float alpha)
    {
        var group = fadeImage;
        if (group is null) return new Sequence().AppendInterval(duration);
        return Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration);
    }

    /// <summary>
    /// A type without a case adds nothing to the sequence, leaving the overlay fade alone.
    /// </summary>
    private void Step(Sequence sequence, IView view, TransitionType type, Open marker)
    {
        switch (type)
        {
            case TransitionType.DiffuseAndContract: DiffuseAndContract(sequence, view, marker); break;
            case TransitionType.NomalsFade: NomalsFade(sequence, view, marker); break;
            case TransitionType.SlideToLeft: SlideToLeft(sequence, view, marker); break;
            case TransitionType.SlideToRight: SlideToRight(sequence, view, marker); break;
            case TransitionType.SlideToFront: SlideToFront(sequence, view, marker); break;
            case TransitionType.SlideToBack: SlideToBack(sequence, view, marker); break;
        }
    }

    private void Step(Sequence sequence, IView view, TransitionType type, Close marker)
    {
        switch (type)
        {
            case TransitionType.DiffuseAndContract: DiffuseAndContract(sequence, view, marker); break;
            case TransitionType.NomalsFade: NomalsFade(sequence, view, marker); break;
            case TransitionType.SlideToLeft: SlideToLeft(sequence, view, marker); break;
            case TransitionType.SlideToRight: SlideToRight(sequence, view, marker); break;
            case TransitionType.SlideToFront: SlideToFront(sequence, view, marker); break;
            case TransitionType.SlideToBack: SlideToBack(sequence, view, marker); break;
        }
    }

    // --- the steps: each joins its animation of the view to the overlay fade --------------------

    public void DiffuseAndContract(Sequence sequence, IView view, Open _) => sequence.Join(ScaleTo(view, Vector3.One));
    public void DiffuseAndContract(Sequence sequence, IView view, Close _) => sequence.Join(ScaleTo(view, Vector3.One));

    /// <summary>
    /// Deliberately empty in both forms: the overlay fade is the whole effect.
    /// </summary>
    public void NomalsFade(Sequence sequence, IView view, Open _) { }
    public void NomalsFade(Sequence sequence, IView view, Close _) { }

    /// <summary>
    /// Moves x from -60 to 0; the closing form goes on from 0 to 60, so both halves travel towards
    /// positive x.
    /// </summary>
    public void SlideToLeft(Sequence sequence, IView view, Open _)
    {
        view.Origin.Transform.LocalPosition = -hidePositionOffset;
        sequence.Join(MoveTo(view, Vector3.Zero));
    }

    public void SlideToLeft(Sequence sequence, IView view, Close _)
    {
        ResetPlacement(view);
        sequence.Join(MoveTo(view, hidePositionOffset));
    }

    /// <summary>
    /// Mirror of SlideToLeft: x runs from 60 to 0 here and from 0 to -60 on close.
    /// </summary>
    public void SlideToRight(Sequence sequence, IView view, Open _)
    {
        view.Origin.Transform.LocalPosition = hidePositionOffset;
        sequence.Join(MoveTo(view, Vector3.Zero));
    }

    public void SlideToRight(Sequence sequence, IView view, Close _)
    {
        ResetPlacement(view);
        sequence.Join(MoveTo(view, -hidePositionOffset));
    }

    /// <summary>
    /// Grows in both halves: 0.8 to 1 on open, 1 to 1.2 on close. The position is left as it is.
    /// </summary>
    public void SlideToFront(Sequence sequence, IView view, Open _)
    {
        view.Origin.Transform.LocalScale = smallScale;
        sequence.Join(ScaleTo(view, Vector3.One));
    }

    public void SlideToFront(Sequence sequence, IView view, Close _)
    {
        view.Origin.Transform.LocalScale = Vector3.One;
        sequence.Join(ScaleTo(view, largeScale));
    }

    /// <summary>
    /// Shrinks in both halves: 1.2 to 1 on open, 1 to 0.8 on close.
    /// </summary>
    public void SlideToBack(Sequence sequence, IView view, Open _)
    {
        view.Origin.Transform.LocalScale = largeScale;
        sequence.Join(ScaleTo(view, Vector3.One));
    }

    public void SlideToBack(Sequence sequence, IView view, Close _)
    {
        view.Origin.Transform.LocalScale = Vector3.One;
        sequence.Join(ScaleTo(view, smallScale));
    }

    /// <summary>
    /// Gives a closing slide a fixed start, so its path does not depend on where an earlier
    /// animation left the view.
    /// </summary>
    private static void ResetPlacement(IView view)
    {
        view.Origin.Transform.LocalScale = Vector3.One;
        view.Origin.Transform.LocalPosition = Vector3.Zero;
    }

    private Tween ScaleTo(IView view, Vector3 scale)
    {
        var t = view.Origin.Transform;
        return Tweens.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration);
    }

    private Tween MoveTo(IView view, Vector3 position)
    {
        var t = view.Origin.Transform;
        return Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, position, duration);
    }
}

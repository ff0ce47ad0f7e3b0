namespace Tessel.Views;

/// <summary>The transition steps a screen change can play (each has an opening and a closing form).</summary>
public enum TransitionType
{
    DiffuseAndContract,
    NomalsFade,
    SlideToLeft,
    SlideToRight,
    SlideToFront,
    SlideToBack,
}

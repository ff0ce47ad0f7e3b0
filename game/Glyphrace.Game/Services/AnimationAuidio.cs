using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Services;

/// <summary>Placed on animated objects: their animation events call <see cref="PlaySE"/>.</summary>
public sealed class AnimationAuidio : Component
{
    public void PlaySE() => AudioManager.PlayOneShot(Const.SE.ButtonClick);
}

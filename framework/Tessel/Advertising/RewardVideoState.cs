namespace Tessel.Advertising;

/// <summary>The life of a reward video: created, loading, ready, showing, finished (watched to the end), closed; or failed or disposed.</summary>
public enum RewardVideoState
{
    Created,
    Loading,
    Ready,
    Showing,
    Finished,
    Closed,
    Failed,
    Disposed,
}

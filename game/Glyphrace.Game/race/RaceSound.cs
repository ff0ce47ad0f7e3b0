using Tessel.Quillrun;

namespace Tessel.Glyphrace;

/// <summary>
/// The race's sounds. A clip missing from the lists is reported and skipped: a sound must never cut
/// short the answer or the state change that asked for it.
/// </summary>
public static class RaceSound
{
    public static void PlayOneShot(Quillrun.Const.SE se) => Guard(() => Quillrun.AudioManager.PlayOneShot(se));

    public static void PlayCombo(int count) => Guard(() => Quillrun.AudioManager.PlayQuizCorrectSE(count));

    public static void PlayBGM(Quillrun.Const.BGM bgm) => Guard(() => Quillrun.AudioManager.PlayBGM(bgm));

    public static void StopBGM() => Guard(Tessel.AudioManager.StopBGM);

    private static void Guard(Action play)
    {
        try
        {
            play();
        }
        catch (NullAudioClipException e)
        {
            Dev.LogError(e.ToString());
        }
    }
}

using Tessel;
using Tessel.Audio;

namespace Glyphrace.Game.Race;

/// <summary>
/// The race's sounds. A clip missing from the lists is reported and skipped: a sound must never cut
/// short the answer or the state change that asked for it.
/// </summary>
public static class RaceSound
{
    public static void PlayOneShot(Const.SE se) => Guard(() => AudioManager.PlayOneShot(se));

    public static void PlayCombo(int count) => Guard(() => AudioManager.PlayQuizCorrectSE(count));

    public static void PlayBGM(Const.BGM bgm) => Guard(() => AudioManager.PlayBGM(bgm));

    public static void StopBGM() => Guard(Tessel.Audio.AudioManager.StopBGM);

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

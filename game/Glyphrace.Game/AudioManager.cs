namespace Glyphrace.Game;

/// <summary>
/// Every sound of the game is asked for here, by its music or effect identifier; this is the one
/// place that maps identifiers to clip names. Identifiers without a clip play nothing.
/// </summary>
public static class AudioManager
{
    /// <summary>Where the clips are, under the resources.</summary>
    public const string ClipFolder = "audio";

    /// <summary>Combo chimes run from 1combo to this one.</summary>
    public const int MaxCombo = 11;

    /// <summary>Plays the music of <paramref name="bgmType"/>; an identifier without music leaves the current music playing.</summary>
    public static void PlayBGM(Const.BGM bgmType)
    {
        var name = GetBgmName(bgmType);
        if (!string.IsNullOrEmpty(name)) Tessel.Audio.AudioManager.PlayBGM(name);
    }

    public static string GetBgmName(Const.BGM bgmType) => bgmType switch
    {
        Const.BGM.Title => "main_bgm",
        Const.BGM.Main => "ingame_bgm",
        Const.BGM.Gacha => "gacha_bgm",
        _ => "",
    };

    /// <summary>Plays the effect of <paramref name="seType"/>, if it has one.</summary>
    public static void PlayOneShot(Const.SE seType)
    {
        var name = GetSeName(seType);
        if (!string.IsNullOrEmpty(name)) Tessel.Audio.AudioManager.PlayOneShot(name);
    }

    public static string GetSeName(Const.SE seType) => seType switch
    {
        Const.SE.GachaHit => "gacha_hit",
        Const.SE.CountDown => "click",
        Const.SE.GachaStart => "gacha_start",
        Const.SE.GachaOpen => "gacha_open",
        Const.SE.ButtonClick => "click",
        Const.SE.QuizBuzzer => "Ok",
        Const.SE.Fanfare => "fanfare",
        Const.SE.CarStart => "horn1",
        Const.SE.Gacha_draw_start => "gacha_draw_start",
        Const.SE.Gacha_draw => "gacha_draw",
        Const.SE.Ok => "Ok",
        Const.SE.Medal_get => "GetScore",
        Const.SE.Yeah => "result_yeah",
        Const.SE.Goal => "ingame_goal",
        Const.SE.Gaugeup => "gaugeup",
        Const.SE.Doubleup => "doubleup",
        Const.SE.Normal_correct => "normal_correct",
        Const.SE.Good_correnct => "good_correct",
        Const.SE.Great_correct => "greate_correct",
        _ => "",
    };

    /// <summary>Plays the chime of a run of correct answers: "1combo" … "11combo", the count clamped to that range.</summary>
    public static void PlayQuizCorrectSE(int continueCount) =>
        Tessel.Audio.AudioManager.PlayOneShot(string.Format("{0}combo", Math.Clamp(continueCount, 1, MaxCombo)));

    /// <summary>Every music clip name the game asks for.</summary>
    public static IEnumerable<string> MusicClipNames =>
        Enum.GetValues<Const.BGM>().Select(GetBgmName).Where(n => n.Length > 0).Distinct();

    /// <summary>Every effect clip name the game asks for, the combo chimes included.</summary>
    public static IEnumerable<string> EffectClipNames =>
        Enum.GetValues<Const.SE>().Select(GetSeName).Where(n => n.Length > 0)
            .Concat(Enumerable.Range(1, MaxCombo).Select(i => $"{i}combo")).Distinct();

    /// <summary>Fills the framework's clip lists from the resources (the scene's sound assets).</summary>
    public static void LoadClips(Tessel.Audio.AudioManager manager)
    {
        manager._bgmList = Tessel.Audio.AudioManager.LoadClips(manager.World, ClipFolder, MusicClipNames);
        manager._seList = Tessel.Audio.AudioManager.LoadClips(manager.World, ClipFolder, EffectClipNames);
    }
}

/*
 * Identifies sound effects by fixed numbers; AudioManager.GetSeName turns each into a clip name,
 * and one without a case there yields an empty name, so PlayOneShot stays silent.
 */
namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The sound effects; see <see cref="AudioManager.GetSeName"/> for their clips (some have none).</summary>
    public enum SE
    {
        Start = 0,
        Finish = 1,
        NextTurn = 2,
        Win = 3,
        Lose = 4,
        Alarm = 5,
        GachaHit = 6,
        CountDown = 7,
        GachaStart = 8,
        GachaOpen = 9,
        /// <summary>
        /// Shares the clip "click" with CountDown, so EffectClipNames lists it once.
        /// </summary>
        ButtonClick = 10,
        QuizBuzzer = 11,
        Fanfare = 12,
        DrumRoll = 13,
        Buzzer = 14,
        CarStart = 15,
        Gacha_draw_start = 16,
        Gacha_draw = 17,
        Ok = 18,
        Medal_get = 19,
        Yeah = 20,
        Goal = 21,
        Gaugeup = 22,
        Doubleup = 23,
        Normal_correct = 24,
        Good_correnct = 25,
        Great_correct = 26,
    }
}

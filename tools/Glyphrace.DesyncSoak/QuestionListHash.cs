using System.Security.Cryptography;
using System.Text;
using Glyphrace.Game.Questions;

namespace Glyphrace.DesyncSoak;

/// <summary>
/// What has to be equal on every machine of a match, as one hash: each question of the list in play order
/// (word id, setter slot and name) and its options (the answer, the two wrong readings and the mask
/// position). The on-screen order of the options is each machine's own, so the options count as a set.
/// </summary>
public static class QuestionListHash
{
    public static string Of(KanjiQuestions bank)
    {
        var text = new StringBuilder();
        foreach (var question in bank.questions)
        {
            var options = bank.CreateAnswerOptions(question);
            text.Append(question.id).Append(question.isReverse ? "r" : "").Append('|').Append(question.userIndex).Append('|').Append(question.userName).Append('|')
                .Append(question.GetAnswer()).Append('|').Append(string.Join(",", options.Options.Order(StringComparer.Ordinal)))
                .Append('|').Append(options.MaskPosition).Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}

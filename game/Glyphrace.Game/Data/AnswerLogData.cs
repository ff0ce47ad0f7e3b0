using System.Diagnostics.CodeAnalysis;

namespace Glyphrace.Game.Data;

/// <summary>The player's stored match logs, oldest first, the newest twenty kept.</summary>
public sealed class AnswerLogData : IValidatedRecord
{
    public const int MaxLogs = 20;

    public List<AnswerLogs> data = [];

    /// <summary>Appends a match log, dropping the oldest ones so that at most twenty remain.</summary>
    public void CheckAndAddAnswerLog(AnswerLogs answerLogs)
    {
        while (data.Count >= MaxLogs) data.RemoveAt(0);
        data.Add(answerLogs);
    }

    public static bool TryFromJson(string? json, [NotNullWhen(true)] out AnswerLogData? logs, out string error) =>
        RecordJson.TryRead(json, GameJsonContext.Compact.AnswerLogData, RecordJson.MaxStoredLength, "対戦ログ", out logs, out error);

    public string ToJson() => RecordJson.Write(this, GameJsonContext.Compact.AnswerLogData);

    string? IValidatedRecord.Validate() => RecordJson.ValidateAll(data, "data");
}

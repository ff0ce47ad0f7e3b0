namespace Glyphrace.Game.Data;

/// <summary>One kanji of the player's collection: found (met as a question) and/or owned, with when.</summary>
public sealed class KanjiGetData
{
    public int id;
    public bool isGot;
    public bool isFound;
    public string getData = "";
    public string foundData = "";

    /// <summary>For the JSON reader.</summary>
    public KanjiGetData()
    {
    }

    public KanjiGetData(int id, bool isGot, bool isFound, string getData, string foundData)
    {
        this.id = id;
        this.isGot = isGot;
        this.isFound = isFound;
        this.getData = getData;
        this.foundData = foundData;
    }
}

namespace Glyphrace.Server.Storage;

/// <summary>
/// What one player did in one UTC month of one stage. The client only ever sends cumulative
/// figures, so each accepted update adds its increase over the previous record here; a match
/// from an earlier month therefore never counts in a later one. Name and icon are copied in so
/// that a ranking page is read from this one table.
/// </summary>
public sealed class MonthlyStatsRow
{
    public required string Stage { get; set; }

    /// <summary>Year × 100 + month, e.g. 202612.</summary>
    public int Month { get; set; }

    public required string PlayerId { get; set; }
    public string Nickname { get; set; } = "";
    public int IconIndex { get; set; }

    /// <summary>First places won this month.</summary>
    public int Golds { get; set; }

    /// <summary>Matches played this month.</summary>
    public int Matches { get; set; }

    /// <summary>The player's CPK at their latest update this month, in whole milliseconds.</summary>
    public int CpkMs { get; set; }

    /// <summary>Kanji owned at the latest update this month.</summary>
    public int Kanji { get; set; }

    /// <summary>The gold ranking's key: <see cref="Golds"/>, or −1 while the player has no match this month.</summary>
    public int GoldKey { get; set; } = -1;

    /// <summary>The CPK ranking's key: <see cref="CpkMs"/>, or 0 while the player has no match or no CPK this month.</summary>
    public int ClickKey { get; set; }

    /// <summary>Sets both ranking keys from the figures.</summary>
    public void UpdateKeys()
    {
        GoldKey = Matches > 0 ? Golds : -1;
        ClickKey = Matches > 0 && CpkMs > 0 ? CpkMs : 0;
    }

    /// <summary>The player's record version that wrote this row; orders updates in the ranking index.</summary>
    public int Version { get; set; }

    public long UpdatedAt { get; set; }
}

namespace Glyphrace.Game.Data;

/// <summary>The game server's user record. The dates, the ranking place and the salt are the server's to fill.</summary>
public sealed class User
{
    public string id = "";
    public string nickname = "";
    public string comment = "";
    public string last_access = "";
    public string updated_date = "";
    public string created_date = "";
    public int icon_index;
    public int first_rank_count;
    public int second_rank_count;
    public int third_rank_count;
    public int four_rank_count;
    public float click_per_sec;
    public int match_count;
    public int having_kanji_count;
    public bool is_pw_member;
    public int max_winning_streak_count;
    public int current_winning_streak_count;
    public bool is_last_battle_won;
    public int gacha_coin;
    public int deck_index;
    public UserDecks user_decks = new();
    public int count;
    public string salt = "";
}

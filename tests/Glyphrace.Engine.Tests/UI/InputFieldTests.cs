/*
 * Drives a text field through simulated taps, typing and keys, and checks its value, its focus and
 * the text it reports when editing ends. Input is queued on the host and takes effect when frames
 * are stepped, so a Step stands between typing or a key and the assertions on it. The tests cover
 * committing, cancelling, the character limit, a disabled field and romaji conversion to kana.
 */
using System.Numerics;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds a field covering x 100 to 700 and y 100 to 220 on the canvas, plus a panel lower down
    /// that gives taps a place outside it. Select events and committed texts go into the same list,
    /// which therefore shows their order. A limit of 0 leaves the length uncapped.
    /// </summary>
    private static (UiFixture Ui, InputField Field, List<string> Ended) Field(int limit = 0, bool romaji = false)
    {
        var ui = new UiFixture();
        var node = ui.Panel("Name", ui.Root, new Vector2(100, 100), new Vector2(600, 120));
        var field = node.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.RomajiInput = romaji;
        field.PlaceholderText = "なまえ";
        var ended = new List<string>();
        field.OnSelect.AddListener(() => ended.Add("(select)"));
        field.OnEndEdit.AddListener(ended.Add);
        ui.Panel("Elsewhere", ui.Root, new Vector2(100, 800), new Vector2(300, 300));
        ui.Host.Step(1);
        return (ui, field, ended);
    }

    [Fact]
    public void A_tap_focuses_typing_fills_and_enter_commits_the_text()
    {
        var (ui, field, ended) = Field();
        Assert.True(field.Placeholder!.Node.ActiveSelf);
        ui.ClickCanvas(new Vector2(200, 150));
        Assert.True(field.IsFocused);
        Assert.True(ui.World.Events.HasTextFocus);
        Assert.Equal(["(select)"], ended);
        // Removes the select entry, so that what follows in the list can come only from a commit.
        ended.Clear();

        ui.Host.Input.Type("たろう");
        ui.Host.Step(1);
        Assert.Equal("たろう", field.Value);
        Assert.Equal("たろう", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Node.ActiveSelf);
        Assert.Empty(ended);

        ui.Host.Input.Tap(Key.Enter);
        ui.Host.Step(2);
        Assert.False(field.IsFocused);
        Assert.Equal(["たろう"], ended);
    }

    [Fact]
    public void The_limit_counts_characters_as_seen_and_backspace_removes_whole_ones()
    {
        var (ui, field, _) = Field(limit: 4);
        field.Focus();
        // The four characters kept take five UTF-16 units; a limit counted in units would stop one
        // character earlier.
        ui.Host.Input.Type("𠮷野家です!"); // 𠮷 is two UTF-16 units but one character
        ui.Host.Step(1);
        Assert.Equal("𠮷野家で", field.Value);
        ui.Host.Input.Tap(Key.Backspace);
        ui.Host.Step(2);
        Assert.Equal("𠮷野家", field.Value);
        // Assigning from code is cut to the limit just as typing is.
        field.Value = "abcdefgh";
        Assert.Equal("abcd", field.Value);
    }

    [Fact]
    public void Tapping_elsewhere_commits_and_escape_restores_the_text_from_before()
    {
        var (ui, field, ended) = Field();
        // Setting the value from code reports no end of edit, as the list checked below shows.
        // Typing then appends to this text.
        field.Value = "もと";
        ui.ClickCanvas(new Vector2(200, 150));
        ui.Host.Input.Type("X");
        ui.Host.Step(1);
        ui.ClickCanvas(new Vector2(200, 900));
        Assert.False(field.IsFocused);
        Assert.Equal(["(select)", "もとX"], ended);

        // This second edit begins with もとX already committed, so escape must return to that and
        // not to the もと set at the start.
        ui.ClickCanvas(new Vector2(200, 150));
        ui.Host.Input.Type("YZ");
        ui.Host.Step(1);
        ui.Host.Input.Tap(Key.Escape);
        ui.Host.Step(2);
        Assert.Equal("もとX", field.Value);
        Assert.Equal(["(select)", "もとX", "(select)"], ended); // a cancelled edit commits nothing
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        var (ui, field, _) = Field();
        field.Interactable = false;
        // The same point focuses an interactable field, so the missing focus here is due to the
        // flag and not to a missed tap.
        ui.ClickCanvas(new Vector2(200, 150));
        ui.Host.Input.Type("abc");
        ui.Host.Step(1);
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Value);
    }

    [Fact]
    public void Romaji_typing_turns_into_kana_and_only_finished_syllables_are_committed()
    {
        var (ui, field, ended) = Field(romaji: true);
        field.Focus();
        // The n is settled as ん because a j follows it, while the j waits in Composition for its
        // vowel. The i then completes じ.
        ui.Host.Input.Type("kanj");
        ui.Host.Step(1);
        Assert.Equal("かん", field.Value);
        Assert.Equal("j", field.Composition);
        ui.Host.Input.Type("i");
        ui.Host.Step(1);
        Assert.Equal("かんじ", field.Value);
        // A lone n stays open, since a vowel could still turn it into な or に; Enter settles it.
        ui.Host.Input.Type("n");
        ui.Host.Step(1);
        ui.Host.Input.Tap(Key.Enter);
        ui.Host.Step(2);
        Assert.Equal(["(select)", "かんじん"], ended); // a trailing n becomes ん when editing ends
    }
}

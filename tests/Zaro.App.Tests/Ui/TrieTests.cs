using Zaro.App.Ui;

namespace Zaro.App.Tests.Ui;

/// <summary>The word tree: words, completion, typo variants and suggestions.</summary>
public sealed class TrieTests
{
    private static Trie Of(string words)
    {
        var t = new Trie();
        t.loadDictionary(words);
        return t;
    }

    [Fact]
    public void Words_and_prefixes()
    {
        var t = Of("tea team\nten\r\nto");
        Assert.True(t.searchWord("tea"));
        Assert.True(t.searchWord("team"));
        Assert.False(t.searchWord("te"));
        Assert.False(t.searchWord("teams"));
        // the blank between \r and \n made the empty string a word
        Assert.True(t.searchWord(""));
        t.deleteWord("tea");
        Assert.True(t.searchWord("tea"));
    }

    [Fact]
    public void Without_blank_pieces_the_empty_string_is_no_word()
    {
        Assert.False(Of("a b").searchWord(""));
    }

    [Fact]
    public void Completion_is_depth_first_and_stops_at_sixteen()
    {
        var t = Of("tea team ten to");
        Assert.Equal(new[] { "tea", "team", "ten" }, t.autoComplete("te"));
        Assert.Null(t.autoComplete("tx"));
        Assert.Equal(new[] { "to" }, t.autoComplete("to"));

        var words = Enumerable.Range(0, 20).Select(i => "w" + (char)('a' + i)).ToArray();
        var many = Of(string.Join(" ", words));
        var got = many.autoComplete("w")!;
        Assert.Equal(16, got.Count);
        Assert.Equal(words.Take(16), got);
    }

    [Theory]
    [InlineData(0, new[] { 1, 10, 11 })]
    [InlineData(9, new[] { 8, 19, 18 })]
    [InlineData(10, new[] { 11, 0, 1, 18, 19 })]
    [InlineData(12, new[] { 11, 13, 2, 1, 3, 20, 21, 19 })]
    [InlineData(17, new[] { 16, 18, 7, 6, 8, 25, 24 })]
    [InlineData(18, new[] { 17, 8, 7, 9 })]
    [InlineData(19, new[] { 20, 11, 10, 12 })]
    [InlineData(25, new[] { 24, 17, 16, 18 })]
    public void Neighbouring_keys(int a, int[] expected) => Assert.Equal(expected, Trie.Neighbours(a));

    [Fact]
    public void Variants_replace_every_copy_then_delete_then_swap()
    {
        var t = new Trie();
        var book = t.edits("book");
        Assert.Contains("biik", book);
        Assert.DoesNotContain("biok", book);

        var teh = t.edits("teh");
        int firstDeletion = teh.IndexOf("eh");
        Assert.True(firstDeletion > 0);
        Assert.All(teh.Take(firstDeletion), v => Assert.Equal(3, v.Length));
        Assert.Equal(new[] { "eh", "th", "te", "eth", "the" }, teh.Skip(firstDeletion));
    }

    [Fact]
    public void Characters_off_the_letter_keys_give_no_substitutions()
    {
        var v = new Trie().edits("I'");
        Assert.Equal(new[] { "'", "I", "'I" }, v);
    }

    [Fact]
    public void English_suggestions_are_words_of_the_tree_at_most_five()
    {
        var t = Of("the tea rhe she thw tje");
        var s = t.GetSuggestions("tge");
        // g's neighbours are f h t r y v b c: "the" is found, "tje" is not a neighbour variant
        Assert.Equal(new[] { "the" }, s);
        Assert.All(s, w => Assert.True(t.searchWord(w)));
        Assert.DoesNotContain("tge", s);

        var crowd = Of("az ac ad as af sx qx");
        Assert.Equal(new[] { "sx", "qx", "az", "ac", "ad" }, crowd.GetSuggestions("ax"));
    }

    [Fact]
    public void Fixed_corrections_come_first_and_one_letter_variants_never()
    {
        var t = Of("a o u");
        Assert.Equal(new[] { "I" }, t.GetSuggestions("i"));
        Assert.Equal(new[] { "haven't" }, Of("").GetSuggestions("havnt"));
        Assert.Empty(t.GetSuggestions("I"));
    }

    [Fact]
    public void Myanmar_variants_try_the_other_level_of_the_same_key_first()
    {
        var t = new Trie();
        // U+1006 is key 0 of the main page; its hold character is U+1008
        var v = t.editsMM("\u1006\u102C");
        Assert.Equal("\u1008\u102C", v[0]);
        Assert.Equal("\u1010\u102C", v[1]); // neighbour key 1 on the same page
        // U+1008 is found on the shifted page: the other level is the main page's U+1006
        Assert.Equal("\u1006", t.editsMM("\u1008")[0]);
        // a digit is on neither page: only its deletion
        Assert.Equal(new[] { "" }, t.editsMM("\u1040"));
    }

    [Fact]
    public void Myanmar_suggestions_come_from_the_tree()
    {
        var t = Of("\u1008\u102C \u1010\u102C");
        Assert.Equal(new[] { "\u1008\u102C", "\u1010\u102C" }, t.GetSuggestionsMM("\u1006\u102C"));
    }
}

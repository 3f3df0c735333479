/*
 * Checks how Keyboard turns typed Myanmar keys into Zawgyi text. The rows in Worked go straight to
 * InsertMMKey, which takes the text before the caret and one key and returns the whole new text.
 * CheckMM, which puts a character into a numbered class, is tested by itself, and the last test
 * goes through InsertKey, where the current language decides whether shaping happens. The tests
 * build their own Keyboard, so a language switch in one does not reach another.
 */
using Zaro.App.Ui;

namespace Zaro.App.Tests.Ui;

/// <summary>Zawgyi shaping when Myanmar keys are typed, and the character classes behind it.</summary>
public sealed class MyanmarCompositionTests : AppTestBase
{
    /// <summary>
    /// The cast keeps one UTF-16 unit per number, which is enough for the values used here; a code
    /// point above 0xFFFF would lose its upper bits. An empty array gives "".
    /// </summary>
    private static string U(params int[] cps) => string.Concat(cps.Select(c => ((char)c).ToString()));

    /// <summary>
    /// A key may rewrite text that is already there, so the result column holds the full text and
    /// not just what was added. U+103B followed by the key U+1000 gives U+107E U+1000: the sign in
    /// front changes once its consonant is known. The text before the caret is given ready-made and
    /// is not typed key by key.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Worked => new()
    {
        // before the caret, key, result
        { new[] { 0x103B }, new[] { 0x1000 }, new[] { 0x107E, 0x1000 } },
        { new[] { 0x103B, 0x1019 }, new[] { 0x102D }, new[] { 0x107F, 0x1019, 0x102D } },
        { new[] { 0x107E, 0x1000 }, new[] { 0x103C }, new[] { 0x1082, 0x1000, 0x103C } },
        { new[] { 0x103B, 0x1019, 0x103A }, new[] { 0x102D }, new[] { 0x1083, 0x1019, 0x103A, 0x102D } },
        { new[] { 0x102B }, new[] { 0x1039 }, new[] { 0x105A } },
        { new[] { 0x100A }, new[] { 0x102F }, new[] { 0x100A, 0x1033 } },
        { new[] { 0x1014 }, new[] { 0x1037 }, new[] { 0x1014, 0x1094 } },
        { new[] { 0x1014, 0x103A }, new[] { 0x1037 }, new[] { 0x1014, 0x103A, 0x1094 } },
        { new[] { 0x1014, 0x1000 }, new[] { 0x1037 }, new[] { 0x1014, 0x1000, 0x1037 } },
        { new[] { 0x1014 }, new[] { 0x103C }, new[] { 0x108F, 0x103C } },
        { new[] { 0x1014, 0x103D }, new[] { 0x102F }, new[] { 0x1014, 0x1088 } },
        { new[] { 0x1031 }, new[] { 0x1019 }, new[] { 0x1031, 0x1019 } },
        // further rules
        { new[] { 0x103B, 0x1000 }, new[] { 0x103C }, new[] { 0x1081, 0x1000, 0x103C } },
        { new[] { 0x107E, 0x1000 }, new[] { 0x102E }, new[] { 0x1080, 0x1000, 0x102E } },
        { new[] { 0x103B, 0x1000, 0x103A }, new[] { 0x103C }, new[] { 0x1084, 0x1000, 0x103A, 0x103C } },
        { new[] { 0x1008 }, new[] { 0x1030 }, new[] { 0x1008, 0x1034 } },
        { new[] { 0x101B, 0x103A }, new[] { 0x1037 }, new[] { 0x101B, 0x103A, 0x1095 } },
        { new[] { 0x103D }, new[] { 0x1030 }, new[] { 0x1089 } },
        { new[] { 0x103B, 0x1019 }, new[] { 0x103D }, new[] { 0x103B, 0x1019, 0x1087 } },
        { new[] { 0x1014 }, new[] { 0x1060 }, new[] { 0x108F, 0x1060 } },
        { System.Array.Empty<int>(), new[] { 0x1000 }, new[] { 0x1000 } },
    };

    [Theory]
    [MemberData(nameof(Worked))]
    public void Typing_a_Myanmar_key_reshapes_as_the_rules_say(int[] before, int[] key, int[] result)
    {
        var kb = new Keyboard();
        Assert.Equal(U(result), kb.InsertMMKey(U(before), U(key)));
    }

    [Fact]
    public void A_key_of_several_characters_is_of_no_class_and_only_appended()
    {
        var kb = new Keyboard();
        // Four characters that include U+1000 and U+1039, which would each cause a reshaping below
        // if typed alone. That makes a plain append a real result and not an accident of the
        // input.
        string kyat = U(0x1000, 0x103A, 0x1015, 0x1039);
        Assert.Equal(Keyboard.CHAR_MM_OTHER, kb.CheckMM(kyat));
        // after U+102B a lone U+1039 would become U+105A; the four-character key does not
        Assert.Equal(U(0x102B) + kyat, kb.InsertMMKey(U(0x102B), kyat));
        // after U+103B a lone consonant would reshape the ya-yit
        Assert.Equal(U(0x103B) + kyat, kb.InsertMMKey(U(0x103B), kyat));
    }

    /// <summary>
    /// The classes are written as plain numbers, so renumbering the constants in Keyboard fails
    /// here. Class 0 takes in a Myanmar sign, U+1031, as well as the Latin letter A.
    /// </summary>
    [Theory]
    [InlineData(0x1006, 1)]  // listed under both consonant kinds; the wide kind is found first
    [InlineData(0x1014, 2)]
    [InlineData(0x102E, 3)]
    [InlineData(0x1082, 4)]
    [InlineData(0x103C, 5)]
    [InlineData(0x1088, 6)]
    [InlineData(0x1096, 7)]
    [InlineData(0x1031, 0)]
    [InlineData(0x0041, 0)]
    public void Character_classes(int cp, int cls) => Assert.Equal(cls, new Keyboard().CheckMM(((char)cp).ToString()));

    [Fact]
    public void Nothing_and_empty_text_are_of_no_class()
    {
        var kb = new Keyboard();
        Assert.Equal(Keyboard.CHAR_MM_OTHER, kb.CheckMM(null));
        Assert.Equal(Keyboard.CHAR_MM_OTHER, kb.CheckMM(""));
    }

    [Fact]
    public void Insertion_follows_the_language()
    {
        var kb = new Keyboard();
        Assert.Equal(U(0x103B, 0x1000), kb.InsertKey(U(0x103B), U(0x1000)));
        // The same text and key were only joined before this call. One switch is enough to bring
        // the shaping in.
        kb.SwitchLanguage();
        Assert.Equal(U(0x107E, 0x1000), kb.InsertKey(U(0x103B), U(0x1000)));
    }
}

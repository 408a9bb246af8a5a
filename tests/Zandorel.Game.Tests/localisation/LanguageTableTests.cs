/*
 * Checks the tab-separated language table and what is built from it: translations keep the English
 * markup and line breaks, malformed tables are refused, and composed messages, system language
 * detection and label width come out as expected. A language is known by its column number, with
 * English at 0, so the order of the columns matters throughout. The tests that look up the current
 * language set indexLanguage on the session first.
 */
using Zandorel.Game.Tests.Support;
using System.Text.RegularExpressions;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.localisation;

public sealed class LanguageTableTests
{
    readonly BareSession s = new();

    /// <summary>
    /// Matches opening and closing color tags with their attributes, so a translation with another
    /// color value or another tag order fails too.
    /// </summary>
    static readonly Regex Markup = new("</?color[^>]*>", RegexOptions.Compiled);

    [Fact]
    public void Every_message_keeps_the_markup_and_line_breaks_of_the_English_text()
    {
        var table = LanguageTable.Read();
        // Without a minimum count, a table read as empty would pass the loop below unchecked.
        Assert.True(table.Keys.Count > 150);
        foreach (var key in table.Keys)
        {
            var texts = table.Message(key);
            var english = texts[0];
            var tags = Markup.Matches(english).Select(m => m.Value).ToList();
            int breaks = english.Count(c => c == '\n');
            for (int i = 1; i < texts.Count; i++)
            {
                Assert.True(tags.SequenceEqual(Markup.Matches(texts[i]).Select(m => m.Value)), $"{key} in {AllLanguages.listLangShort[i]}: markup differs from English");
                Assert.True(breaks == texts[i].Count(c => c == '\n'), $"{key} in {AllLanguages.listLangShort[i]}: line breaks differ from English");
            }
        }
    }

    /// <summary>
    /// The cases are, in turn: too few language columns, an empty RU cell, a repeated key whose
    /// cells are all filled, and FR and RU swapped in the header. Swapped columns must be refused,
    /// since texts are picked by position.
    /// </summary>
    [Theory]
    [InlineData("key\tEN\n", "languages instead of 11")]
    [InlineData("key\tEN\tRU\tFR\tDE\tES\tPT\tSA\tJP\tKR\tCN\tVN\nmenuOn\tOn\t\tOui\tAn\tSí\tLigado\tتشغيل\tオン\t켜짐\t开\tBật\n", "no text in RU")]
    [InlineData("key\tEN\tRU\tFR\tDE\tES\tPT\tSA\tJP\tKR\tCN\tVN\nmenuOn\t1\t2\t3\t4\t5\t6\t7\t8\t9\t10\t11\nmenuOn\t1\t2\t3\t4\t5\t6\t7\t8\t9\t10\t11\n", "appears twice")]
    [InlineData("key\tEN\tFR\tRU\tDE\tES\tPT\tSA\tJP\tKR\tCN\tVN\n", "expected 'RU'")]
    public void A_broken_table_fails_with_a_clear_message(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => LanguageTable.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Built_messages_carry_the_title_and_the_invitation_reward()
    {
        s.Modules.indexLanguage = 0;
        Assert.Contains("(300 coins/ friend)", s.Modules.AllLanguages.At(AllLanguages.menuNoteInvite));
        Assert.All(AllLanguages.notifiTitle, t => Assert.Equal(AllLanguages.gameName, t));
        Assert.StartsWith(AllLanguages.gameName, s.Modules.AllLanguages.At(AllLanguages.menuInforDetail));
        Assert.Equal(["Apply", "Применить"], AllLanguages.menuApply.Take(2));
        Assert.Equal(7, AllLanguages.heroInfoHero.Count);
        Assert.Equal(10, AllLanguages.heroInfoHoverboard.Count);
        Assert.Equal(5, AllLanguages.otherNameItemBonus.Count);
        Assert.Equal(5, AllLanguages.otherInfoItemBonus.Count);
        // Column 3 is German, counting from EN at 0; Get looks the message up by its key, At above
        // by its list.
        s.Modules.indexLanguage = 3;
        Assert.Equal("Übernehmen", s.Modules.AllLanguages.Get("menuApply"));
        s.Modules.indexLanguage = 0;
    }

    /// <summary>
    /// The numbers are table columns: ES 4, SA 6, CN 9, VN 10. Catalan falls to Spanish, while
    /// English and unknown names both give -1, not column 0.
    /// </summary>
    [Theory]
    [InlineData("Spanish", 4)]
    [InlineData("Catalan", 4)]
    [InlineData("Arabic", 6)]
    [InlineData("Chinese Traditional", 9)]
    [InlineData("Vietnamese", 10)]
    [InlineData("English", -1)]
    [InlineData("Unknown", -1)]
    public void System_language_detection(string system, int index) => Assert.Equal(index, AllLanguages.DetectLanguage(system));

    /// <summary>
    /// 170 is the 100 passed in plus 7 for each of the 10 characters.
    /// </summary>
    [Fact]
    public void A_ten_character_label_gets_a_background_170_wide() =>
        Assert.Equal(170f, AutoScaleUILabel.BackgroundWidth("0123456789", 100f, 7f));
}

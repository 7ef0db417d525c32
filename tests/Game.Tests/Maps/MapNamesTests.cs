/*
 * Holds the rules for map names to their exact messages. MapNames.ProblemWith judges a name for a
 * new map and returns null when it is acceptable, while MapNames.FolderOf resolves a name for
 * opening and returns null when it is refused. The second is more lenient, so a folder that
 * already exists under a name no longer allowed for new maps can still be opened.
 */
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

public class MapNamesTests
{
    /// <summary>
    /// Follows the message that quotes the offending character, so it must list the same characters
    /// the rows try.
    /// </summary>
    private const string BadCharacter = "（< > : \" / \\ | ? * 都不能用）";
    private const string Reserved = "：这是 Windows 保留的设备名，加上扩展名也不行";
    /// <summary>
    /// The rows add the code point in brackets, because the character itself cannot be seen.
    /// </summary>
    private const string FormatCharacter = "地图名称不能包含方向控制符等格式字符";

    /// <summary>A typed name and what the library says to it; null when it is accepted.</summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "demo", null },
        { "关卡 Map1", null },
        { "big.map", null },
        { "v1.2", null },
        { new string('长', 64), null },
        { "console", null },
        { "com10", null },
        { "con_map", null },
        { "my.con", null },
        { "古\U00020000", null },

        { "", "请输入地图名称" },
        { "   ", "请输入地图名称" },
        { " padded", "地图名称的开头和结尾不能是空格" },
        { "map ", "地图名称的开头和结尾不能是空格" },
        { "map\u3000", "地图名称的开头和结尾不能是空格" },
        { "map. ", "地图名称的开头和结尾不能是空格" },
        { new string('长', 65), "地图名称不能超过 64 个字符（现在是 65 个）" },
        { "..", "地图名称不能包含“..”" },
        { "../outside", "地图名称不能包含“..”" },
        { "a..b", "地图名称不能包含“..”" },
        { "tab\there", "地图名称不能包含控制字符" },
        { "del\u007f", "地图名称不能包含控制字符" },
        { "a<b", "地图名称不能包含“<”" + BadCharacter },
        { "a>b", "地图名称不能包含“>”" + BadCharacter },
        { "a:b", "地图名称不能包含“:”" + BadCharacter },
        { "say \"hi\"", "地图名称不能包含“\"”" + BadCharacter },
        { "a/b", "地图名称不能包含“/”" + BadCharacter },
        { "a\\b", "地图名称不能包含“\\”" + BadCharacter },
        { "a|b", "地图名称不能包含“|”" + BadCharacter },
        { "why?", "地图名称不能包含“?”" + BadCharacter },
        { "star*", "地图名称不能包含“*”" + BadCharacter },
        { "map.", "地图名称不能以“.”结尾" },
        { ".", "地图名称不能以“.”结尾" },
        { "con", "地图名称不能是“con”" + Reserved },
        { "CON", "地图名称不能是“CON”" + Reserved },
        { "Nul.txt", "地图名称不能是“Nul”" + Reserved },
        { "com1.json", "地图名称不能是“com1”" + Reserved },
        { "LPT9", "地图名称不能是“LPT9”" + Reserved },
        { "Aux.tar.gz", "地图名称不能是“Aux”" + Reserved },
        { "prn .txt", "地图名称不能是“prn”" + Reserved },
        { "\u202Eevil", FormatCharacter + "（U+202E）" },
        { "zero\u200Bwidth", FormatCharacter + "（U+200B）" },
        { "tag\U000E0041", FormatCharacter + "（U+E0041）" },
        { ".hidden", "地图名称不能以“.”开头" },
    };

    /// <summary>
    /// Where a name breaks several rules, the row fixes which message wins: "map. " is told about
    /// the space, not the dot, and ".." about the two dots, not the ending. A device name is what
    /// stands before the first dot, less trailing spaces, so "Aux.tar.gz" and "prn .txt" are
    /// refused while "my.con" and "com10" pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_accepted_or_refused_with_its_message(string name, string? message)
    {
        using var game = new GameFixture();
        Assert.Equal(message, MapNames.ProblemWith(name));
    }

    // not in the table: the test runner's transport turns a lone half of a character into U+FFFD
    [Fact]
    public void A_name_holding_half_of_a_character_is_refused()
    {
        using var game = new GameFixture();
        // Covers a first half with nothing after it, a second half with nothing before it, and
        // both halves in the wrong order.
        Assert.All(["half\uD800", "\uDC00half", "a\uDC00\uD800b"], name => Assert.Equal("地图名称包含无效的字符", MapNames.ProblemWith(name)));
    }

    /// <summary>
    /// The first three names would be refused for a new map but stay within one folder, so they
    /// open. The others hold a path separator or are empty.
    /// </summary>
    [Theory]
    [InlineData("con", true)]
    [InlineData("a:b", true)]
    [InlineData(" lead", true)]
    [InlineData("../outside", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void An_existing_folder_opens_by_the_path_rules_alone(string name, bool opens)
    {
        using var game = new GameFixture();
        // No such folder is created here, so the answer rests on the name and not on what is on
        // disk.
        Assert.Equal(opens, MapNames.FolderOf(name) != null);
    }
}

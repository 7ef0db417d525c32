namespace TrapForge.PlazaBench;

/// <summary>
/// Names as players give them: map names of one to three words with now and then a number, player
/// names of a word and digits, in Chinese and in English. A few words are common and most rare, as
/// in real names, so a search finds anything from a handful of maps to tens of thousands.
/// </summary>
public static class NameMaker
{
    public static readonly string[] MapWords =
    [
        "陷阱", "地狱", "跳跳", "天空", "城堡", "迷宫", "尖刺", "火焰", "冰山", "森林", "深渊", "噩梦", "彩虹", "勇者", "机关",
        "Trap", "Jump", "Hell", "Castle", "Spike", "Lava", "Ice", "Tower", "Cave", "Dream", "Night", "Sky", "Rush", "Pain",
        "Mini", "Mega", "Ultra", "Hard", "Easy", "Troll", "Kaizo", "Speed", "Puzzle", "Secret", "Dark", "Neon", "Pixel",
        "Frost", "Storm", "Ghost", "Doom", "Chaos", "Gold", "Moon", "Star", "Void", "Glitch", "Maze", "Bounce", "Climb",
        "Wall", "Fall", "Run", "Dash", "Saw", "Blade", "Pit", "Gate", "Door", "Key", "Coin", "Heart", "Skull", "Bone",
        "Zigzag", "Labyrinth", "Odyssey", "Paradox", "Vertigo", "Inferno", "Quagmire", "Gauntlet", "Crucible", "Zenith",
    ];

    private static readonly string[] PlayerWords =
    [
        "小明", "阿强", "玩家", "跳跳虎", "Neo", "Ace", "Kai", "Mia", "Zed", "Lumi", "Rex", "Nova", "Pix", "Tofu", "Yuki", "Bolt",
    ];

    /// <summary>A word of <see cref="MapWords"/>, the first ones far more often than the last.</summary>
    public static string MapWord(Random random) => MapWords[(int)(MapWords.Length * Math.Pow(random.NextDouble(), 2.2))];

    public static string MapName(Random random)
    {
        var words = 1 + random.Next(3);
        var name = MapWord(random);
        for (var i = 1; i < words; i++) name += (char.IsAscii(name[^1]) ? " " : "") + MapWord(random);
        if (random.NextDouble() < 0.3) name += " " + (1 + random.Next(200));
        return name;
    }

    public static string PlayerName(Random random) => PlayerWords[random.Next(PlayerWords.Length)] + random.Next(100_000);
}

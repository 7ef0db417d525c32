using TrapForge.Engine;

namespace TrapForge.Game.Content;

/// <summary>Where the files that ship with the game are: the folder "assets" beside the program.</summary>
public static class AssetPaths
{
    public static string Root => Path.Combine(Application.BaseDirectory, "assets");

    /// <summary>Pixel art, one text grid a sprite.</summary>
    public static string Art => Path.Combine(Root, "art");

    /// <summary>The built-in tracks' note patterns.</summary>
    public static string Music => Path.Combine(Root, "music");

    /// <summary>Built-in text resources (the challenge's levels, the level template).</summary>
    public static string Resources => Path.Combine(Root, "resources");

    /// <summary>The fonts and their licences.</summary>
    public static string Fonts => Path.Combine(Root, "fonts");

    /// <summary>The level file of a main-game level.</summary>
    public static string MainLevel(string level) => Path.Combine(Root, "levels", level + ".json");

    /// <summary>What a main-game level carries beside its level file: its signs and its par time.</summary>
    public static string MainLevelNotes(string level) => Path.Combine(Root, "levels", level + ".campaign.json");

    /// <summary>The recorded input that beats a main-game level from its start.</summary>
    public static string MainLevelProof(string level) => Path.Combine(Root, "levels", level + ".proof.txt");
}

namespace TrapForge.Game.Maps;

/// <summary>
/// The question a staged map asks before it joins the library, the same for 导入地图 and for a map
/// downloaded from the plaza: none when its name is free; overwrite, another name or cancel when a
/// map of that name exists; another name or cancel when the name breaks the naming rules.
/// </summary>
public static class ImportNameQuestion
{
    /// <summary>Settles the name of <paramref name="staged"/>, then hands it and whether it overwrites to <paramref name="install"/>; <paramref name="cancel"/> when the player cancels.</summary>
    public static void Ask(ImportNameDialog dialog, StagedMap staged, Action<string, bool> install, Action cancel)
    {
        var question = staged.Question;
        if (question == ImportQuestion.None)
        {
            install(staged.Name, false);
            return;
        }
        var text = question == ImportQuestion.NameTaken
            ? TakenQuestion(staged.Name)
            : $"“{staged.Name}”不能用作地图名称：\n{MapNames.ProblemWith(staged.Name)}\n请另存为新名称。";
        dialog.Ask(text, staged.Name, staged.FreeName(), question == ImportQuestion.NameTaken, MapNames.ProblemCreating, install, cancel);
    }

    /// <summary>Names the map already there, which may differ from the imported one in letter case or width.</summary>
    private static string TakenQuestion(string name)
    {
        var existing = MapNames.TakenBy(name) ?? name;
        var same = existing == name ? "" : $"，“{name}”和它只差大小写或全角、半角";
        return $"地图库里已经有名为“{existing}”的地图{same}。\n覆盖它，还是另存为新名称？";
    }
}

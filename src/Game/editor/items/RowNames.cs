using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Names the parts of a list row after what the row edits ("MinX#2", "Right#2/移动"), so each control
/// of the list has a name of its own that a script or a test can press.
/// </summary>
public static class RowNames
{
    /// <summary>Adds <paramref name="suffix"/> to the name of every part below the row that has none yet; "Title" keeps its name.</summary>
    public static void Suffix(GameObject row, string suffix)
    {
        foreach (var child in row.Transform.Children)
        {
            var go = child.GameObject;
            if (go.Name != "Title" && !go.Name.Contains('#')) go.Name += suffix;
            Suffix(go, suffix);
        }
    }

    /// <summary>The text label under a row's "Title" child (the first child of its first child), if the row has one.</summary>
    public static Text? TitleLabel(GameObject row)
    {
        var title = row.Transform.Find("Title");
        return title is { ChildCount: > 0 } && title.GetChild(0).ChildCount > 0 ? title.GetChild(0).GetChild(0).GameObject.GetComponent<Text>() : null;
    }
}

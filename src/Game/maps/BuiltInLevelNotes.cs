using TrapForge.Engine;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// A main-game level's notes in play: its signs drawn over the background, behind the Kid and the
/// hazards, and its par time for the result shown after the level.
/// </summary>
public sealed class BuiltInLevelNotes : Component, IAwake
{
    /// <summary>Between the background and the tiles' objects: the Kid (10) and every hazard pass in front.</summary>
    public const int SignOrder = 2;
    public const float SignSize = 0.42f;
    public static readonly Color SignColor = new(236, 228, 206, 230);
    public static readonly Color ShadowColor = new(6, 8, 20, 200);
    /// <summary>The shadow's offset in world units: two art pixels.</summary>
    public static readonly Vec3 ShadowOffset = new(2 / 24f, -2 / 24f, 0);

    /// <summary>The level file's name under assets/levels, without ".json".</summary>
    public string Level = "";

    /// <summary>The frame at which the level's proof opens the door; 0 when unknown.</summary>
    public int ParFrames { get; private set; }

    public void Awake()
    {
        var notes = LevelNotesFile.Read(Level);
        ParFrames = notes.ParFrames;
        for (var i = 0; i < notes.Signs.Count; i++)
        {
            var sign = notes.Signs[i];
            var go = Scene.CreateObject("Sign" + (i + 1));
            go.Transform.Position = new Vec3(sign.X, sign.Y, 0);
            var look = go.AddComponent<TextRenderer>();
            look.Size = SignSize;
            look.Color = SignColor;
            look.SortingOrder = SignOrder;
            var shadow = new GameObject(Scene, "Shadow", go.Transform).AddComponent<TextRenderer>();
            shadow.Transform.LocalPosition = ShadowOffset;
            shadow.Size = SignSize;
            shadow.Color = ShadowColor;
            shadow.SortingOrder = SignOrder - 1;
            var text = go.AddComponent<SignText>();
            text.Template = sign.Text;
            text.Look = look;
            text.Shadow = shadow;
        }
    }
}

namespace TrapForge.Engine;

/// <summary>What the UI attaches to a scene: the root its canvases draw and take input through.</summary>
public static class UiParts
{
    extension(Scene scene)
    {
        /// <summary>The scene's UI; it lays out again whenever the scene's objects are switched, moved to another parent or destroyed.</summary>
        public UiRoot Ui => scene.Parts.Get(static s =>
        {
            var ui = new UiRoot();
            s.HierarchyChanged += ui.InvalidateLayout;
            return ui;
        });
    }
}

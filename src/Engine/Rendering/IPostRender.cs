namespace TrapForge.Engine;

/// <summary>Draws after the world, given the frame's draw list and the main camera: overlays add their lines and quads here (see <see cref="OverlayDraw"/>).</summary>
public interface IPostRender : IPostRenderCallback
{
    void OnPostRender(DrawList list, Camera camera);
}

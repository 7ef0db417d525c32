namespace TrapForge.Engine;

/// <summary>
/// The scene's side of <see cref="IPostRender"/>: the scene keeps the components that draw after the
/// world in the order they started, and the renderers' part calls them with the frame's draw list.
/// </summary>
public interface IPostRenderCallback;

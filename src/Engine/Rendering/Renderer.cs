namespace TrapForge.Engine;

/// <summary>
/// Something the world pass draws. Renderers are culled through the scene's spatial grid: a
/// renderer that does not move costs nothing while it is out of view.
/// </summary>
public abstract class Renderer : Component, ISceneMember, IMoveWatcher
{
    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>World rectangle the renderer may draw into; used for culling and visibility.</summary>
    public abstract Rect WorldBounds { get; }

    /// <summary>Appends the renderer's drawing for this camera.</summary>
    public abstract void Draw(DrawList list, Camera camera);

    /// <summary>Call when <see cref="WorldBounds"/> changed for a reason other than the transform.</summary>
    protected void BoundsChanged() { if (GameObject != null) Scene.Renderers.MarkMoved(this); }

    void ISceneMember.JoinScene(Scene scene) => scene.Renderers.Add(this);
    void ISceneMember.LeaveScene(Scene scene) => scene.Renderers.Remove(this);
    void IMoveWatcher.OnObjectMoved() => Scene.Renderers.MarkMoved(this);

    internal int RegistrationId { get; set; }

    /// <summary>The registry's set of renderers to re-index holds this one (see <see cref="RenderRegistry"/>).</summary>
    internal bool QueuedForIndex { get; set; }
}

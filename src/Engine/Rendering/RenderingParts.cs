namespace TrapForge.Engine;

/// <summary>
/// What drawing attaches to a scene (its renderer index and main camera, the overlays drawn after the
/// world, the visibility watch) and to the run's services (the sprite atlas, text measuring).
/// </summary>
public static class RenderingParts
{
    extension(Scene scene)
    {
        public RenderRegistry Renderers => scene.Parts.Get(static _ => new RenderRegistry());

        public Camera? MainCamera
        {
            get => scene.Renderers.MainCamera;
            set => scene.Renderers.MainCamera = value;
        }

        /// <summary>Calls the scene's overlays in the order they started, with the frame's draw list and camera.</summary>
        internal void RunPostRender(DrawList list, Camera camera) =>
            scene.PostRenderers.Run(c => ((IPostRender)c).OnPostRender(list, camera), "OnPostRender");

        /// <summary>Tells each watcher whose renderers all left the camera's view since the last frame.</summary>
        internal void RunVisibilityChecks(Camera? camera)
        {
            if (camera == null) return;
            var view = camera.ViewRect;
            scene.InvisibilityWatchers.ForEachLive(c =>
            {
                var comp = (Component)c;
                var visible = false;
                var any = false;
                foreach (var r in comp.GameObject.Components)
                {
                    if (r is not Renderer renderer || !renderer.IsActiveAndEnabled) continue;
                    any = true;
                    if (renderer.WorldBounds.Overlaps(view)) { visible = true; break; }
                }
                if (!any) return;
                var state = VisibilityState.Of(comp);
                if (state.WasVisible && !visible) CallbackGuard.Run(comp, "OnBecameInvisible", c.OnBecameInvisible);
                state.WasVisible = visible;
            });
        }
    }

    extension(EngineServices services)
    {
        /// <summary>The run's sprite atlas; while a fill begun with <see cref="FillAtlasInBackground"/> runs, the first use waits for it.</summary>
        public TextureAtlas Atlas => services.Parts.Get(static _ => new SharedAtlas()).Atlas;

        /// <summary>Fills the atlas on a worker thread (the window opens meanwhile).</summary>
        public void FillAtlasInBackground(Action<TextureAtlas> fill) => services.Parts.Get(static _ => new SharedAtlas()).FillInBackground(fill);

        /// <summary>How wide text is drawn: an estimate until the window's fonts are handed in.</summary>
        public ITextMeasurer TextMeasurer
        {
            get => services.Parts.Get<ITextMeasurer>(static _ => new EstimatedTextMeasurer());
            set => services.Parts.Set(value);
        }
    }
}

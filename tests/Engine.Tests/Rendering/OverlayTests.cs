/*
 * Checks that overlay drawing reaches the draw list in pixels and ahead of the UI. The Cross
 * component draws a line and a quad in world units when the engine calls it after rendering; the
 * test steps one frame, then picks the commands out by kind and colour. A white UI panel serves as
 * the marker for the order.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Rendering;

/// <summary>Overlays draw after the world and before the UI, in world units turned into pixels by the camera.</summary>
public class OverlayTests
{
    private sealed class Cross : Component, IPostRender
    {
        /// <summary>
        /// Kept so the test can check that the callback receives the scene's own camera.
        /// </summary>
        public Camera? SeenCamera;

        public void OnPostRender(DrawList list, Camera camera)
        {
            SeenCamera = camera;
            OverlayDraw.WorldLine(list, camera, new Vec2(0, 0), new Vec2(1, 0), Color.Red);
            OverlayDraw.WorldQuad(list, camera, new Rect(-1, -1, 2, 1), Color.Yellow);
        }
    }

    [Fact]
    public void A_world_line_and_quad_land_in_the_draw_list_in_pixels_between_world_and_ui()
    {
        Cross? cross = null;
        Camera? camera = null;
        using var engine = new EngineFixture(scene =>
        {
            var cam = scene.CreateObject("Camera");
            camera = cam.AddComponent<Camera>();
            // Half the visible height: 5 gives the 10 units used in the pixel sums below.
            camera.OrthographicSize = 5;
            cam.Transform.Position = new Vec3(2, 0, -10);
            cross = scene.CreateObject("Cross").AddComponent<Cross>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            RectTransform.Create("Panel", canvas.Transform).GameObject.AddComponent<Image>().Color = Color.White;
        });
        engine.Step();

        Assert.Same(camera, cross!.SeenCamera);
        var commands = engine.Runtime.DrawList.Commands;
        var line = commands.Single(c => c.Kind == DrawKind.Line);
        // 720 pixels show 10 units: 72 a unit, with the camera's x of 2 at the centre (640)
        Assert.Equal(new Vec2(640 - 144, 360), line.Position);
        Assert.Equal(new Vec2(640 - 72, 360), line.End);
        // The world rectangle is 2 by 1 units, so at 72 pixels a unit its command must measure 144
        // by 72.
        var quad = commands.Single(c => c.Color == Color.Yellow);
        Assert.Equal(new Vec2(144, 72), quad.Size);
        var panel = commands.Select((c, i) => (c, i)).Single(p => p.c.Color == Color.White && p.c.Kind == DrawKind.Sprite).i;
        // Commands are drawn in list order, so a lower index puts the line beneath the panel.
        Assert.True(commands.ToList().IndexOf(line) < panel);
    }
}

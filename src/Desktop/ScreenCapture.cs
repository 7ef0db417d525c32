using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace TrapForge.Desktop;

/// <summary>Saves what was just drawn into the back buffer as a PNG file.</summary>
public static class ScreenCapture
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // the window is opaque whatever alpha blending left in the buffer
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var png = new MemoryStream();
        texture.SaveAsPng(png, width, height);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, png.ToArray());
    }
}

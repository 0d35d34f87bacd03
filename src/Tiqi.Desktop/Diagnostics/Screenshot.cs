using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tiqi.Desktop.Diagnostics;

/// <summary>Saves what the back buffer holds as a PNG; call after drawing and before the frame is presented.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(path);
        var pp = device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);

        // The window has no use for alpha; a PNG with it would show the paper as transparent.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            texture.SaveAsPng(stream, width, height);
        }

        File.Move(temp, path, overwrite: true);
    }
}

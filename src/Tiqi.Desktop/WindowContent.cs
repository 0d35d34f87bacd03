using FontStashSharp;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.Scene;

namespace Tiqi.Desktop;

/// <summary>
/// What the window draws, made ready before it has a graphics device: the fonts, the views of the whole
/// widget tree and their first layout. Measuring text needs only the font's metrics, so all of this can
/// be done on another thread while the window and its device are created.
/// </summary>
internal sealed record WindowContent(GameScene Scene, FontSystem Fonts, Renderer Renderer)
{
    public static WindowContent Prepare(MappedFont font, GameScene scene, Point size)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(scene);
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(font), TextureWidth = 2048, TextureHeight = 2048 })
        {
            UseKernings = false,
        };

        // Our loader ignores the bytes: the face is already mapped.
        fonts.AddFont([0]);
        var renderer = new Renderer(scene.Root, new Theme(fonts, Theme.ScaleFor(size.X, size.Y) * (float)scene.Preferences.TextScale), size);
        renderer.Sync();
        renderer.LayOut();
        StartupTrace.Mark("views ready");
        return new WindowContent(scene, fonts, renderer);
    }
}

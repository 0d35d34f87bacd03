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
        // Each atlas page is a texture the GL driver keeps its own copy of: a 512² page holds the glyphs of
        // a screen or two, and pages are added as more text is drawn.
        var fonts = new FontSystem(new FontSystemSettings { FontLoader = new MappedFontSource(font), TextureWidth = 512, TextureHeight = 512 })
        {
            UseKernings = false,
        };

        // Our loader ignores the bytes: the face is already mapped.
        fonts.AddFont([0]);
        // A painting or a face that is ready ends the window's wait at once: it shows in the next frame.
        var paintings = new PaintingLayer(() => scene.Preferences.PaintedLook, font) { Arrived = Input.Sdl.Wake };
        var renderer = new Renderer(scene.Root, new Theme(fonts, Theme.ScaleFor(size.X, size.Y)), size, paintings);
        renderer.Portraits.Arrived = Input.Sdl.Wake;
        renderer.Sync();
        renderer.LayOut();
        StartupTrace.Mark("views ready");
        return new WindowContent(scene, fonts, renderer);
    }
}

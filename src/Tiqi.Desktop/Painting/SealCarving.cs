using Tiqi.Desktop.Branding;
using Tiqi.Desktop.Fonts;

namespace Tiqi.Desktop.Painting;

/// <summary>The carving of the game's seal (缇, cut in the font the game found) as a mask the painter presses in vermilion.</summary>
internal static unsafe class SealCarving
{
    /// <summary>Coverage of the cut lines, <paramref name="size"/> square; null when the face cannot draw the seal.</summary>
    public static byte[]? FromFont(MappedFont font, int size)
    {
        ArgumentNullException.ThrowIfNull(font);
        byte[] rgba;
        try
        {
            lock (font.Gate)
            {
                rgba = SealIcon.Render(font.Pointer, font.FaceOffset, size, font.Prepare);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or ObjectDisposedException)
        {
            return null;
        }

        // The icon is vermilion with the cuts in paper: how far a pixel's green stands from the paste's
        // toward the paper's is how deeply it is cut. Outside the stone's rounded corners nothing is pressed.
        var mask = new byte[size * size];
        for (var i = 0; i < mask.Length; i++)
        {
            var a = rgba[(i * 4) + 3] / 255f;
            var cut = Math.Clamp((rgba[(i * 4) + 1] - 0x2A) / (float)(0xEC - 0x2A), 0f, 1f);
            mask[i] = (byte)(255 * (1 - (a * (1 - cut))));
        }

        return mask;
    }
}

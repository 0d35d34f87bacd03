namespace Tiqi.Game.Platform;

/// <summary>What a hand scroll of a life carries: its title, the biography (plain text, paragraphs split by line breaks), and a closing line.</summary>
public sealed record HandScrollText(string Title, string Text, string Colophon);

/// <summary>Paints a biography as a picture of a hand scroll; the machine's own, since the game knows no pixels.</summary>
public interface IHandScrollPainter
{
    /// <summary>Writes the picture as a PNG to <paramref name="path"/> (its folder is made); throws an <see cref="IOException"/> when it cannot.</summary>
    void Paint(HandScrollText scroll, string path);
}

using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Painting;
using Tiqi.Game.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>What a small mark among the words shows.</summary>
internal enum MarkKind
{
    /// <summary>A rank tier's tablet; the variant is the tier.</summary>
    Emblem,

    /// <summary>The vermilion seal; the variant chooses how the paste lay.</summary>
    Seal,
}

/// <summary>
/// The small marks among the words (a rank's emblem, a seal) are painted as the scenes are, on the worker,
/// each kind, variant and size in a place of its own, so two sizes of one mark never repaint each other.
/// </summary>
internal sealed partial class PaintingLayer
{
    // A mark's place among the scenes: below the windows' paper, one number per kind, variant and size.
    private const int MarkBase = -1000;
    private const int MostMarkSize = 512;
    private const int MostVariants = 64;

    // A painting at least this many bytes is worth a collection once it is a texture.
    private const int LargePicture = 1 << 20;

    // The map of the provinces: a place of its own beside the windows' paper.
    private const SceneKind MapScene = (SceneKind)(-2);

    /// <summary>The map of the provinces at this size, asked for at its first use; null until it is painted.</summary>
    public Texture2D? Map(int width, int height) => Show(MapScene, 0, width, height, static () => []);

    /// <summary>The picture of a mark <paramref name="size"/> pixels square, asked for at its first use; null until it is painted.</summary>
    public Texture2D? Mark(MarkKind kind, int variant, int size)
    {
        size = Math.Clamp(size, 8, MostMarkSize - 1);
        variant = Math.Clamp(variant, 0, MostVariants - 1);
        var scene = (SceneKind)(MarkBase - (((((int)kind * MostVariants) + variant) * MostMarkSize) + size));
        return Show(scene, 0, size, size, static () => []);
    }

    private static (MarkKind Kind, int Variant, int Size) MarkOf(SceneKind scene)
    {
        var n = MarkBase - (int)scene;
        var size = n % MostMarkSize;
        var rest = n / MostMarkSize;
        return ((MarkKind)(rest / MostVariants), rest % MostVariants, size);
    }

    private static bool IsMark(SceneKind scene) => (int)scene <= MarkBase;

    private static bool IsSeal(SceneKind scene) => (int)scene <= MarkBase && MarkOf(scene).Kind == MarkKind.Seal;

    private static Picture PaintMark(SceneKind scene, byte[]? carving, int carvingSize)
    {
        var (kind, variant, size) = MarkOf(scene);
        return kind == MarkKind.Seal
            ? Insignia.Seal(size, Seed + 31 + variant, carving, carvingSize)
            : Insignia.Emblem(variant, size);
    }
}

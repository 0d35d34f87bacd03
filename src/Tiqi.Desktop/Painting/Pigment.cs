/*
 * Holds immutable float colours as a shared palette, with a blend for the shades between them.
 * Being a record struct, a pigment compares by its channel values, and painting code relies on
 * that when it branches on which pigment it was given.
 */
namespace Tiqi.Desktop.Painting;

/// <summary>A colour in 0–1 per channel: the paper, the ink, and the mineral pigments a painter grinds.</summary>
public readonly record struct Pigment(float R, float G, float B)
{
    public static readonly Pigment Paper = new(0xF2 / 255f, 0xE6 / 255f, 0xCC / 255f);
    public static readonly Pigment PaperWhite = new(0.985f, 0.965f, 0.915f);
    public static readonly Pigment Ink = new(0.10f, 0.085f, 0.075f);
    public static readonly Pigment InkBlue = new(0.36f, 0.42f, 0.48f);
    public static readonly Pigment Vermilion = new(0.70f, 0.19f, 0.14f);
    public static readonly Pigment Cinnabar = new(0.82f, 0.33f, 0.22f);
    public static readonly Pigment Azurite = new(0.33f, 0.50f, 0.62f);
    public static readonly Pigment Malachite = new(0.36f, 0.58f, 0.47f);
    public static readonly Pigment Ochre = new(0.76f, 0.53f, 0.28f);
    public static readonly Pigment Rouge = new(0.88f, 0.55f, 0.58f);
    public static readonly Pigment Gamboge = new(0.90f, 0.72f, 0.30f);
    public static readonly Pigment Umber = new(0.45f, 0.33f, 0.22f);
    public static readonly Pigment Lead = new(0.97f, 0.95f, 0.92f);

    /// <summary>
    /// Blends each channel linearly without clamping t: 0 gives a, 1 gives b. Vermilion to Ink at
    /// 0.6 has red 0.70 - 0.60 * 0.6 = 0.34.
    /// </summary>
    public static Pigment Mix(Pigment a, Pigment b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
}

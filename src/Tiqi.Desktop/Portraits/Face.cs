/*
 * Turns a sitter's seed and age into the measures of a face, and those measures into a contour.
 * From draws the features from one generator in a fixed order and bends some by age; Outline later
 * builds the head's closed loop from the stored widths. Half-widths such as Rx and CheekW are in
 * pixels, while heights such as EyeY and NoseY are fractions of Ry, measured downwards from
 * Centre.
 */
using System.Numerics;
using Tiqi.Desktop.Painting;

namespace Tiqi.Desktop.Portraits;

/// <summary>
/// The measures of one face, drawn from the person's seed alone (so they hold all his life) and then
/// shaped by age: a child's face is round with large eyes set low; an old face narrows and falls.
/// </summary>
internal sealed class Face
{
    public long Seed;
    public Vector2 Centre;
    public float Rx, Ry;
    public float CheekW, JawW, ChinW, ChinDrop;
    /// <summary>
    /// EyeW and EyeGap are pixels, but EyeOpen and EyeTilt are shares of the eye's width, so a
    /// wider eye also opens further.
    /// </summary>
    public float EyeY, EyeW, EyeGap, EyeOpen, EyeTilt;
    public bool DoubleLid;
    public float BrowLift, BrowArch, BrowThick;
    public float NoseY, NoseW, NoseHook;
    public float MouthY, MouthW, MouthCurve, LipFull;
    public float Tan, Widow, GreyLate, BeardLate;
    public int Beard, CapStyle, Palette, Ornament;
    public float BunLean, BunHigh;
    public bool Mole;
    public float MoleX, MoleY;

    /// <summary>
    /// Some switch arms draw a number and others do not, but the choice hangs on earlier draws and
    /// not on age. A draw made conditional on age would shift those after it and change the face as
    /// it grows older.
    /// </summary>
    public static Face From(Sitter s, int size)
    {
        var r = new Rng(s.Seed);
        var f = new Face { Seed = s.Seed };
        var age = s.Years;
        // Runs from 1 at age one or below to 0 at fourteen; a child of seven gets 7/13, about
        // 0.54.
        var child = Math.Clamp((14 - age) / 13f, 0, 1);
        // Stays 0 up to 55 and reaches 1 at 80.
        var old = Math.Clamp((age - 55) / 25f, 0, 1);

        // The shape: oval, round, square-jawed, long or pointed, as blends of a few measures.
        var shape = r.Int(0, 5);
        f.Rx = size * r.Range(0.145f, 0.182f) * (1 + (child * 0.05f));
        f.Ry = f.Rx * (shape switch { 1 => 1.12f, 3 => 1.38f, _ => 1.26f }) * (1 - (child * 0.1f));
        f.CheekW = f.Rx * r.Range(0.95f, 1.02f);
        f.JawW = f.Rx * (shape switch { 2 => 0.92f, 4 => 0.7f, 1 => 0.9f, _ => 0.8f }) * (1 + (child * 0.08f)) * (1 - (old * 0.05f));
        f.ChinW = f.Rx * (shape switch { 2 => 0.5f, 4 => 0.2f, _ => 0.35f }) * r.Range(0.9f, 1.1f);
        f.ChinDrop = r.Range(0.97f, 1.03f);
        f.Centre = new Vector2(size * 0.5f, size * (0.44f + (child * 0.04f)));

        f.EyeW = f.Rx * r.Range(0.3f, 0.45f) * (1 + (child * 0.15f));
        f.EyeGap = f.Rx * r.Range(0.17f, 0.26f);
        var eyes = r.Int(0, 5);
        f.EyeOpen = eyes switch { 1 => 0.2f, 2 => 0.34f, 4 => 0.22f, _ => 0.27f };
        f.EyeTilt = eyes switch { 1 => 0.22f, 3 => -0.14f, _ => r.Range(-0.04f, 0.08f) };
        f.DoubleLid = eyes is 0 or 2 || (eyes == 3 && r.Chance(0.5f));
        f.EyeY = r.Range(-0.06f, 0.02f) + (child * 0.16f);

        var brows = r.Int(0, 5);
        f.BrowLift = brows switch { 2 => 0.14f, 3 => -0.02f, _ => r.Range(0f, 0.06f) };
        f.BrowArch = brows switch { 1 => 0.09f, 3 => 0.05f, _ => r.Range(0.01f, 0.04f) };
        f.BrowThick = brows switch { 2 => 4.6f, 4 => 5.4f, 0 => 3.4f, _ => 3f } * r.Range(0.85f, 1.15f);

        f.NoseY = r.Range(0.3f, 0.46f) + (child * 0.04f);
        f.NoseW = f.Rx * r.Range(0.14f, 0.22f) * (1 - (child * 0.2f));
        f.NoseHook = r.Chance(0.3f) ? r.Range(0.03f, 0.06f) : r.Range(0.005f, 0.02f);
        // Measured from the nose, so the mouth keeps at least 0.2 of Ry below it whatever the
        // nose's height.
        f.MouthY = f.NoseY + r.Range(0.22f, 0.28f) - (child * 0.02f);
        f.MouthW = f.Rx * r.Range(0.2f, 0.36f) * (1 - (child * 0.2f));
        f.MouthCurve = r.Range(-0.02f, 0.03f) + (old * 0.02f);
        f.LipFull = r.Range(0.05f, 0.09f);

        f.Tan = r.Range(0f, 0.35f);
        f.Widow = r.Range(-0.05f, 0.08f);
        f.GreyLate = r.Range(-1f, 1f);
        f.BeardLate = r.Int(0, 12);
        f.Beard = r.Int(0, 4);
        f.CapStyle = r.Int(0, 2);
        f.Palette = r.Int(0, 4);
        f.Ornament = r.Int(0, 4);
        f.BunLean = r.Range(-1f, 1f);
        f.BunHigh = r.Range(0f, 1f);
        f.Mole = r.Chance(0.25f);
        f.MoleX = r.Range(-0.6f, 0.6f);
        f.MoleY = r.Range(0.1f, 0.6f);
        return f;
    }

    /// <summary>The face's contour as a closed loop, starting at the top of the head and going clockwise.</summary>
    public Vector2[] Outline()
    {
        var c = Centre;
        var right = new[]
        {
            new Vector2(0, -Ry),
            new Vector2(Rx * 0.72f, -Ry * 0.88f),
            new Vector2(CheekW * 0.98f, -Ry * 0.45f),
            new Vector2(CheekW, -Ry * 0.05f),
            new Vector2(Lerp(CheekW, JawW, 0.5f), Ry * 0.35f),
            new Vector2(JawW, Ry * 0.6f),
            new Vector2(ChinW, Ry * 0.9f * ChinDrop),
        };
        var pts = new List<Vector2>();
        pts.AddRange(right.Select(p => c + p));
        pts.Add(c + new Vector2(0, Ry * ChinDrop));
        // The left side mirrors the right from chin to brow. Skip(1) drops the crown point, which
        // lies on the axis and is added once more at the end to close the loop.
        pts.AddRange(right.Skip(1).Reverse().Select(p => c + new Vector2(-p.X, p.Y)));
        pts.Add(c + new Vector2(0, -Ry));
        return Brush.Smooth(pts.ToArray());
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

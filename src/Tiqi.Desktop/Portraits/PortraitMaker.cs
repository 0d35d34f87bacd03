/*
 * Paints a sitter's portrait in layers on one square canvas, where later layers hide earlier ones.
 * Paint takes the measures from Face.From, then lays down the hair behind, robe, head, cangue,
 * features, and lastly hair or hat, before the paper's fibres and the optional fading. Positions
 * are built from the face's centre and radii, and pen widths are scaled by k, so the drawing grows
 * with the canvas. Role, tier, sex and age choose among the branches. One generator passes from
 * Robe to HairAndHat, so the order and number of its draws matter.
 */
using System.Numerics;
using Tiqi.Desktop.Painting;

namespace Tiqi.Desktop.Portraits;

/// <summary>
/// Portraits in fine outline (白描) with light colour: an even ink line for every contour, pale washes for
/// skin and cloth. The features come from the person's seed alone, so a face stays itself as it ages and
/// as his dress changes with his rank; the age adds the lines, the grey and the beard of the years.
/// </summary>
public static class PortraitMaker
{
    public static Picture Paint(Sitter sitter, int size)
    {
        // A canvas narrower than 32 pixels is refused with an exception before anything is
        // allocated.
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 32);
        var c = new Canvas(size, size, Pigment.Paper);
        var face = Face.From(sitter, size);
        // Pen widths are written for a 256-pixel picture; at 512 k is 2 and a line of 1.3 becomes
        // 2.6 pixels wide.
        var k = size / 256f;
        // This stream is separate from the one Face.From uses, so extra draws for cloth or hair
        // leave the features alone. Robe uses it before HairAndHat does: for a prisoner, one more
        // draw for the dirt would move the loose locks of hair.
        var rng = new Rng(sitter.Seed ^ 0x5EEDL);

        // The hair behind goes down first because the robe and head are then painted over it with
        // covering paper, leaving just the rim that stands out beyond them.
        HairBehind(c, sitter, face, k);
        Robe(c, sitter, face, k, rng);
        Head(c, sitter, face, k);
        if (sitter.Role == PortraitRole.Prisoner && !sitter.IsChild)
        {
            // The board comes after the head so that it hides the lower neck and the robe, and
            // before the hair so that a prisoner's loose locks can fall across it.
            Cangue(c, face, k);
        }

        Features(c, sitter, face, k);
        HairAndHat(c, sitter, face, k, rng);
        // The mask keeps the low 31 bits of the seed, so the cast to int loses nothing and gives
        // no negative number.
        Paper.Fibres(c, (int)(sitter.Seed & 0x7FFFFFFF) + 3, k);
        var picture = c.ToPicture();
        if (sitter.Faded)
        {
            // Fading works on finished pixels, so it comes after the fibres and pales the paper's
            // texture along with the figure.
            Fade(picture);
        }

        return picture;
    }

    /// <summary>
    /// The dead in paler ink: colour drained to a trace and every tone drawn halfway to the paper, so the lines
    /// still read and the face is still his.
    /// </summary>
    private static void Fade(Picture picture)
    {
        // The share of a tone's distance from the paper that is kept: 1 would leave the picture as
        // it was and 0 would leave bare paper.
        const float Keep = 0.55f;
        // The share of a channel's distance from grey that survives; 0 would give a plain grey
        // picture.
        const float Colour = 0.3f;
        var paper = (R: Pigment.Paper.R * 255f, G: Pigment.Paper.G * 255f, B: Pigment.Paper.B * 255f);
        var px = picture.Rgba;
        // Steps over four bytes a pixel and writes the first three, so the alpha byte stays as it
        // was.
        for (var i = 0; i < px.Length; i += 4)
        {
            float r = px[i], g = px[i + 1], b = px[i + 2];
            // The weights add up to 1, so a pixel that is already grey keeps its value in this
            // step.
            var grey = (0.3f * r) + (0.59f * g) + (0.11f * b);
            r = grey + ((r - grey) * Colour);
            g = grey + ((g - grey) * Colour);
            b = grey + ((b - grey) * Colour);
            // With a paper value of 240, a channel at 40 becomes 240 - 200 * 0.55 = 130. Both
            // steps blend between values in the byte range, so the rounded result fits the cast.
            px[i] = (byte)MathF.Round(paper.R + ((r - paper.R) * Keep));
            px[i + 1] = (byte)MathF.Round(paper.G + ((g - paper.G) * Keep));
            px[i + 2] = (byte)MathF.Round(paper.B + ((b - paper.B) * Keep));
        }
    }

    private static Pigment InkOf(float a) => Pigment.Mix(Pigment.Paper, Pigment.Ink, a);

    /// <summary>The person's hair colour: black in youth, greying from the fifties, white by the seventies.</summary>
    private static Pigment Hair(Sitter s, Face f)
    {
        // Greying starts at 48 plus up to eight years either way by GreyLate, so between 40 and
        // 56, and would take 24 years to complete. With GreyLate 0, a sitter of 60 gets 12/24 =
        // 0.5. The cap of 0.85, reached at about 68 in that case, leaves some ink so that hair
        // stays apart from the paper.
        var grey = Math.Clamp((s.Years - 48 - (f.GreyLate * 8)) / 24f, 0, 0.85f);
        return Pigment.Mix(Pigment.Ink, Pigment.Mix(Pigment.InkBlue, Pigment.Paper, 0.5f), grey);
    }

    private static void Head(Canvas c, Sitter s, Face f, float k)
    {
        // The same loop serves for the paper ground, the skin wash and, in part, the ink contour,
        // so the three agree at the edges.
        var outline = f.Outline();
        var skin = Pigment.Mix(Pigment.Mix(Pigment.Paper, Pigment.Cinnabar, 0.28f), Pigment.Ochre, f.Tan);

        // Neck and ears first, so the jaw's line lies over them.
        var neckTop = f.Centre.Y + (f.Ry * 0.6f);
        // The robe is already painted and its neckline lies at 1.3 Ry. Taking the neck down to
        // 1.45 Ry overlaps the cloth, so no gap opens between them.
        var neckBottom = f.Centre.Y + (f.Ry * 1.45f);
        var nw = f.JawW * 0.62f;
        Vector2[] neck = [new(f.Centre.X - nw, neckTop), new(f.Centre.X + nw, neckTop), new(f.Centre.X + (nw * 1.05f), neckBottom), new(f.Centre.X - (nw * 1.05f), neckBottom)];
        // Bare paper is laid first as a covering layer, and the thin wash over it. Without the
        // paper, the robe or hair beneath would show through the skin. The ears, face, robe and
        // cangue are built in the same two steps.
        Brush.Fill(c, neck, Pigment.Paper, 1f, cover: true);
        Brush.Fill(c, neck, skin, 0.5f);
        Brush.Line(c, new Vector2(f.Centre.X - nw, neckTop), new Vector2(f.Centre.X - (nw * 1.05f), neckBottom), 1.1f * k, Pigment.Ink, 0.75f);
        Brush.Line(c, new Vector2(f.Centre.X + nw, neckTop), new Vector2(f.Centre.X + (nw * 1.05f), neckBottom), 1.1f * k, Pigment.Ink, 0.75f);
        // Paired parts are drawn in one loop, with side as -1 for the viewer's left and 1 for the
        // right; multiplying an x offset by it mirrors the shape.
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear starts slightly inside the cheek's edge, so the face painted afterwards
            // covers its root. Its height follows the eyes, and so drops with them in a child.
            var ex = f.Centre.X + (side * f.CheekW * 0.97f);
            var ey = f.Centre.Y + (f.EyeY * f.Ry);
            var ear = new[] { new Vector2(ex, ey - (f.Ry * 0.12f)), new Vector2(ex + (side * f.Rx * 0.22f), ey - (f.Ry * 0.16f)), new Vector2(ex + (side * f.Rx * 0.2f), ey + (f.Ry * 0.12f)), new Vector2(ex + (side * f.Rx * 0.05f), ey + (f.Ry * 0.3f)) };
            Brush.Fill(c, Brush.Smooth([.. ear, ear[0]]), Pigment.Paper, 1f, cover: true);
            Brush.Fill(c, Brush.Smooth([.. ear, ear[0]]), skin, 0.55f);
            // The fills repeat the first point to close the ear, but the ink follows the four open
            // points, so no line is drawn where the ear joins the head.
            Brush.Line(c, ear, 1.1f * k, Pigment.Ink, 0.8f);
            Brush.Line(c, [ear[1] + new Vector2(-side * f.Rx * 0.08f, f.Ry * 0.06f), ear[2] + new Vector2(-side * f.Rx * 0.08f, -f.Ry * 0.02f)], 0.8f * k, Pigment.Ink, 0.45f);
        }

        Brush.Fill(c, outline, Pigment.Paper, 1f, cover: true);
        Brush.Fill(c, outline, skin, 0.55f);
        if (s.IsFemale || s.IsChild)
        {
            // A touch of rouge on the cheeks.
            foreach (var side in new[] { -1f, 1f })
            {
                Brush.Fill(c, Brush.Ellipse(f.Centre + new Vector2(side * f.CheekW * 0.55f, f.Ry * 0.28f), f.Rx * 0.22f, f.Ry * 0.12f), Pigment.Rouge, 0.18f);
            }
        }

        // The face's contour, from temple round the chin to temple; the top is under the hair.
        var contour = outline.Skip(outline.Length / 8).Take((outline.Length * 6 / 8) + 1).ToArray();
        // The outline starts at the crown and runs clockwise. Skipping an eighth and taking six
        // eighths leaves a gap on both sides of the top: from a loop of 80 points this draws
        // points 10 to 70.
        Brush.Line(c, contour, 1.3f * k, Pigment.Ink, 0.85f);
    }

    /// <summary>
    /// Draws brows, eyes, nose, mouth, then the marks of age, the mole and the beard. It needs the
    /// finished head beneath it, because it reads the skin colour back from the canvas. It hands
    /// the heights of nose tip and mouth to Beard so that the hair starts from the same places.
    /// </summary>
    private static void Features(Canvas c, Sitter s, Face f, float k)
    {
        var cx = f.Centre.X;
        var ry = f.Ry;
        var age = s.Years;
        var eyeY = f.Centre.Y + (f.EyeY * ry);
        var line = 1.15f * k;

        // The skin as it came out on the paper, to paint out what the iris must not show above the lid.
        var skin = c.Get((int)cx, (int)(f.Centre.Y + (ry * 0.2f)));

        // Brows.
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = new Vector2(cx + (side * f.EyeGap * 0.55f), eyeY - (ry * 0.2f));
            // Y grows downwards, so a positive BrowLift raises the outer end, and the style with
            // -0.02 lets it sink a little.
            var outer = new Vector2(cx + (side * (f.EyeGap + (f.EyeW * 1.15f))), eyeY - (ry * (0.2f + f.BrowLift)));
            var mid = Vector2.Lerp(inner, outer, 0.55f) + new Vector2(0, -ry * f.BrowArch);
            // The two factors multiply: a girl's brow is 0.55 * 0.6 = 0.33 of the full weight.
            var w = f.BrowThick * k * (s.IsFemale ? 0.55f : 1f) * (s.IsChild ? 0.6f : 1f);
            var browInk = age > 60 ? Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.5f) : Pigment.Ink;
            // Adding side to the seed gives the two brows different numbers, where the same seed
            // alone would serve both.
            Brush.Stroke(c, [inner, mid, outer], w, browInk, 0.85f, 0.15f, 0.15f, 0.6f, (int)f.Seed + (int)side, 0.15f);
        }

        // Eyes: an upper lid, a shorter lower lid, the iris under the lid.
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre lies half an eye's width beyond the gap, so an adult's inner corner falls
            // exactly at EyeGap from the axis. A child's wider eye grows from this centre in both
            // directions.
            var ec = new Vector2(cx + (side * (f.EyeGap + (f.EyeW * 0.5f))), eyeY);
            var ew = f.EyeW * (s.IsChild ? 1.1f : 1f);
            var inner = ec + new Vector2(-side * ew * 0.5f, 0);
            var outer = ec + new Vector2(side * ew * 0.5f, -f.EyeTilt * ew);
            // The height of the opening, from which the lids, iris and bags take their measures.
            // For EyeW 15 and EyeOpen 0.27 it is about 4 pixels in an adult, 5.6 in a child and
            // 3.2 past sixty.
            var open = f.EyeOpen * ew * (s.IsChild ? 1.25f : 1f) * (age > 60 ? 0.8f : 1f);
            var upper = new[] { inner, Vector2.Lerp(inner, outer, 0.45f) + new Vector2(0, -open), outer };
            // The lower lid starts 15% in from the inner corner and stops at 92%, so it does not
            // meet the upper lid at either end.
            var lower = new[] { Vector2.Lerp(inner, outer, 0.15f) + new Vector2(0, open * 0.15f), Vector2.Lerp(inner, outer, 0.55f) + new Vector2(0, open * 0.45f), Vector2.Lerp(inner, outer, 0.92f) };
            var iris = Vector2.Lerp(inner, outer, 0.5f) + new Vector2(0, -open * 0.1f);
            // The dab shapes the mask and ApplyMask then puts colour through it, so the two calls
            // go in pairs. The iris is drawn before the lids, which are to lie over its edge.
            c.MaskDab(iris.X, iris.Y, open * 0.62f);
            c.ApplyMask(Pigment.Ink, 0.88f);
            // The glint's offset does not use side, so it falls to the upper right in both eyes,
            // as from one light. The floor of 0.6 pixels keeps it from vanishing in small
            // pictures.
            c.MaskDab(iris.X + (0.3f * open), iris.Y - (0.3f * open), MathF.Max(0.6f, open * 0.14f));
            c.ApplyMask(Pigment.PaperWhite, 0.9f, 0f, 0, cover: true);

            // Paper above the upper lid keeps the iris from standing over it.
            Brush.Gather(c, upper.Select(p => p + new Vector2(0, -open * 0.55f)).ToArray(), open * 0.9f, 0.02f, 0.02f, 0, 0f);
            // This patch has the skin colour sampled before any feature was inked. It must come
            // after the iris, which it trims, and before the lid's stroke, which it would
            // otherwise paint out.
            c.ApplyMask(skin, 1f, 0f, 0, cover: true);
            Brush.Stroke(c, upper, 1.7f * k, Pigment.Ink, 0.95f, 0f, 0.1f, 0.3f, (int)f.Seed, 0.05f);
            Brush.Line(c, lower, 0.8f * k, Pigment.Ink, 0.55f);
            if (f.DoubleLid)
            {
                // The crease is the upper lid's line lifted by 0.45 of the opening. Skip(1) leaves
                // out the inner corner, so the fold begins over the middle of the eye.
                Brush.Line(c, upper.Select(p => p + new Vector2(0, -open * 0.45f)).Skip(1).ToArray(), 0.7f * k, Pigment.Ink, 0.4f);
            }

            if (age >= 50)
            {
                // Bags under the eye and crow's feet at its corner.
                var bag = lower.Select(p => p + new Vector2(0, open * 0.75f)).ToArray();
                // The opacity grows from 5/40 = 0.125 at fifty to its limit of 0.5 at sixty-five.
                Brush.Line(c, bag, 0.7f * k, Pigment.Ink, Math.Clamp((age - 45) / 40f, 0, 0.5f));
            }

            if (age >= 55)
            {
                // The factor i - 1 gives -1, 0 and 1: one line rises, one runs level and one
                // falls, spreading outwards from the corner.
                for (var i = 0; i < 3; i++)
                {
                    var start = outer + new Vector2(side * ew * 0.12f, (i - 1) * open * 0.6f);
                    Brush.Line(c, start, start + new Vector2(side * ew * 0.28f, (i - 1) * open * 0.5f), 0.6f * k, Pigment.Ink, 0.35f);
                }
            }
        }

        // Nose: a faint line down the bridge, the wings and the tip.
        var tipY = f.Centre.Y + (f.NoseY * ry);
        var nw = f.NoseW;
        // The bridge is marked on the viewer's left side alone, unlike the wings below it, which
        // are drawn as a pair.
        Brush.Line(c, [new Vector2(cx - (f.EyeGap * 0.45f), eyeY - (ry * 0.02f)), new Vector2(cx - (nw * 0.55f), tipY - (ry * 0.12f))], 0.8f * k, Pigment.Ink, 0.35f);
        Brush.Line(c, [new Vector2(cx - nw, tipY - (ry * 0.04f)), new Vector2(cx - (nw * 1.05f), tipY + (ry * 0.04f)), new Vector2(cx - (nw * 0.5f), tipY + (ry * 0.05f))], line, Pigment.Ink, 0.8f);
        Brush.Line(c, [new Vector2(cx + nw, tipY - (ry * 0.04f)), new Vector2(cx + (nw * 1.05f), tipY + (ry * 0.04f)), new Vector2(cx + (nw * 0.5f), tipY + (ry * 0.05f))], line, Pigment.Ink, 0.8f);
        // A larger NoseHook pulls the middle point down. Hooked noses reach 0.05 to 0.08 of ry
        // below tipY, past the line's ends at 0.035; the others stay between 0.025 and 0.04.
        Brush.Line(c, [new Vector2(cx - (nw * 0.35f), tipY + (ry * 0.035f)), new Vector2(cx, tipY + (ry * (0.02f + f.NoseHook))), new Vector2(cx + (nw * 0.35f), tipY + (ry * 0.035f))], 0.9f * k, Pigment.Ink, 0.6f);

        // Mouth.
        var my = f.Centre.Y + (f.MouthY * ry);
        var mw = f.MouthW;
        // A positive value moves the corners down the picture, so the 0.02 that Face.From adds by
        // age eighty makes the mouth droop.
        var corner = f.MouthCurve * ry;
        var lip = s.IsFemale ? Pigment.Vermilion : Pigment.Mix(Pigment.Cinnabar, Pigment.Paper, 0.3f);
        // The points run along the upper lip from left to right and return along the lower one.
        // LipFull sets the depth of the lower lip alone.
        var lipsShape = new[] { new Vector2(cx - mw, my + corner), new Vector2(cx - (mw * 0.4f), my - (ry * 0.03f)), new Vector2(cx, my - (ry * 0.01f)), new Vector2(cx + (mw * 0.4f), my - (ry * 0.03f)), new Vector2(cx + mw, my + corner), new Vector2(cx + (mw * 0.45f), my + (ry * f.LipFull)), new Vector2(cx - (mw * 0.45f), my + (ry * f.LipFull)) };
        Brush.Fill(c, Brush.Smooth([.. lipsShape, lipsShape[0]]), lip, s.IsFemale ? 0.55f : 0.25f);
        // The line between the lips shares its corners with the coloured shape, so both move
        // together when MouthCurve changes.
        Brush.Line(c, [new Vector2(cx - mw, my + corner), new Vector2(cx - (mw * 0.3f), my + (ry * 0.015f)), new Vector2(cx + (mw * 0.3f), my + (ry * 0.015f)), new Vector2(cx + mw, my + corner)], line, Pigment.Ink, 0.9f);
        Brush.Line(c, [new Vector2(cx - (mw * 0.35f), my + (ry * f.LipFull) + (ry * 0.03f)), new Vector2(cx + (mw * 0.35f), my + (ry * f.LipFull) + (ry * 0.03f))], 0.8f * k, Pigment.Ink, 0.4f);

        // At 32 the formula gives 4/45, about 0.09, which the clamp raises to 0.1 so that the
        // first folds can be seen. The limit of 0.65 is reached soon after 57.
        if (age >= 32)
        {
            // The folds from the nose to the mouth, deeper with the years.
            var depth = Math.Clamp((age - 28) / 45f, 0.1f, 0.65f);
            foreach (var side in new[] { -1f, 1f })
            {
                Brush.Line(c, [new Vector2(cx + (side * nw * 1.3f), tipY - (ry * 0.02f)), new Vector2(cx + (side * (mw + (nw * 0.5f))), my - (ry * 0.04f)), new Vector2(cx + (side * (mw + (nw * 0.35f))), my + (ry * 0.12f))], 0.8f * k, Pigment.Ink, depth);
            }
        }

        if (age >= 62)
        {
            // The jowls begin to fall.
            foreach (var side in new[] { -1f, 1f })
            {
                Brush.Line(c, [new Vector2(cx + (side * f.JawW * 0.8f), f.Centre.Y + (ry * 0.62f)), new Vector2(cx + (side * f.JawW * 0.55f), f.Centre.Y + (ry * 0.84f))], 0.7f * k, Pigment.Ink, 0.4f);
            }
        }

        // The mole is placed by fractions of the cheek's width and the face's height, so it keeps
        // its place on the face at each size and age. The beard is drawn later and may cover it.
        if (f.Mole)
        {
            c.MaskDab(cx + (f.MoleX * f.CheekW), f.Centre.Y + (f.MoleY * ry), 1.4f * k);
            c.ApplyMask(Pigment.Ink, 0.75f);
        }

        // BeardLate holds years past eighteen, so the first hair comes at a different age from man
        // to man.
        if (!s.IsFemale && age >= 18 + f.BeardLate)
        {
            Beard(c, s, f, k, tipY, my);
        }
    }

    private static void Beard(Canvas c, Sitter s, Face f, float k, float tipY, float my)
    {
        var age = s.Years;
        // Age limits the style the seed gave: at most a moustache before 28 and at most a chin
        // tuft before 40. A man with Beard 3 thus shows 1 at 25, 2 at 35 and 3 from 40. A man with
        // 0 stays shaven at all ages.
        var style = age < 28 ? Math.Min(f.Beard, 1) : age < 40 ? Math.Min(f.Beard, 2) : f.Beard;
        if (style == 0)
        {
            return;
        }

        var ink = Hair(s, f);
        // The beard has its own generator, made from the face's seed, so its scatter does not use
        // up draws from the one shared by robe and hair.
        var rng = new Rng(f.Seed ^ 0xBEA2D);
        var cx = f.Centre.X;
        var ry = f.Ry;
        // The length stays at 0.3 until 29 and grows to its full 1 at fifty.
        var len = Math.Clamp((age - 20) / 30f, 0.3f, 1f);

        // The moustache: two strands from under the nose, down past the corners of the mouth.
        foreach (var side in new[] { -1f, 1f })
        {
            // Six strands start spread out under the nostril and close in on one spot beyond the
            // mouth's corner, where they end 0.4 k apart in height.
            for (var i = 0; i < 6; i++)
            {
                var start = new Vector2(cx + (side * f.NoseW * (0.2f + (i * 0.12f))), tipY + (ry * 0.1f) + (i * 0.3f * k));
                var end = new Vector2(cx + (side * (f.MouthW + (f.NoseW * 0.6f))), my + (ry * 0.06f * len) + (i * 0.4f * k));
                Brush.Line(c, [start, Vector2.Lerp(start, end, 0.5f) + new Vector2(0, -ry * 0.02f), end], 0.8f * k, ink, 0.75f);
            }
        }

        if (style >= 2)
        {
            // The tuft under the lip and the chin beard.
            var chin = f.Centre.Y + ry;
            // Styles from 3 up get a full beard as wide as the jaw; style 2 gets a short tuft
            // scaled to the mouth.
            var strands = style >= 3 ? 26 : 12;
            var hang = ry * (style >= 3 ? 0.75f : 0.32f) * len;
            for (var i = 0; i < strands; i++)
            {
                // Runs from -0.5 at the first strand to 0.5 at the last. Dividing by strands - 1
                // puts the outermost strands exactly on both edges.
                var t = (i / (strands - 1f)) - 0.5f;
                var width = style >= 3 ? f.JawW * 1.3f : f.MouthW * 0.9f;
                var start = new Vector2(cx + (t * width), my + (ry * 0.14f) + (MathF.Abs(t) * ry * 0.25f));
                // The ends spread over 0.45 of the starting width, and the outer strands hang just
                // 70% as far as the middle would, so the beard tapers to a point. The random shift
                // keeps the tips from lining up.
                var end = new Vector2(cx + (t * width * 0.45f) + (rng.Gauss() * k * 1.5f), chin + hang - (MathF.Abs(t) * hang * 0.6f));
                Brush.Line(c, [start, Vector2.Lerp(start, end, 0.5f) + new Vector2(t * 4 * k, 0), end], 0.75f * k, ink, 0.7f);
            }
        }

        if (style >= 3)
        {
            // Side whiskers down the jaw.
            foreach (var side in new[] { -1f, 1f })
            {
                for (var i = 0; i < 7; i++)
                {
                    // Going down the jaw, the roots move from 0.2 to 0.68 of ry below the centre
                    // and from 0.95 to 0.65 of the cheek's width, following the narrowing face.
                    var y0 = f.Centre.Y + (ry * (0.2f + (i * 0.08f)));
                    var start = new Vector2(cx + (side * f.CheekW * (0.95f - (i * 0.05f))), y0);
                    var end = start + new Vector2(-side * f.Rx * 0.1f, ry * 0.3f * len);
                    Brush.Line(c, start, end, 0.7f * k, ink, 0.6f);
                }
            }
        }
    }

    private static void HairBehind(Canvas c, Sitter s, Face f, float k)
    {
        // Men and children have no hair behind the face. Role is not asked, so a grown woman in
        // any role gets this layer, even under a cap.
        if (!s.IsFemale || s.IsChild)
        {
            return;
        }

        // A lady's hair frames her face at the sides and behind.
        var ink = Hair(s, f);
        var cx = f.Centre.X;
        var cy = f.Centre.Y;
        // The shape is widest at 1.14 Rx, a little below the centre, so a rim still shows beside
        // the cheeks once the head has been painted over the middle.
        var shape = new[] { new Vector2(cx, cy - (f.Ry * 1.02f)), new Vector2(cx + (f.Rx * 1.08f), cy - (f.Ry * 0.6f)), new Vector2(cx + (f.Rx * 1.14f), cy + (f.Ry * 0.2f)), new Vector2(cx + (f.Rx * 0.95f), cy + (f.Ry * 0.75f)), new Vector2(cx, cy + (f.Ry * 0.7f)), new Vector2(cx - (f.Rx * 0.95f), cy + (f.Ry * 0.75f)), new Vector2(cx - (f.Rx * 1.14f), cy + (f.Ry * 0.2f)), new Vector2(cx - (f.Rx * 1.08f), cy - (f.Ry * 0.6f)) };
        Brush.Fill(c, Brush.Smooth([.. shape, shape[0]]), ink, 0.85f);
    }

    /// <summary>
    /// Draws whatever sits on the head, over the open top of the face's contour. Childhood is
    /// settled before role, so a child with any role has tufts and no hat. For adults the role
    /// decides, and sex matters just in the default case.
    /// </summary>
    private static void HairAndHat(Canvas c, Sitter s, Face f, float k, Rng rng)
    {
        var hair = Hair(s, f);
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        var hairline = f.Centre.Y - (ry * 0.52f);
        var crownTop = f.Centre.Y - (ry * 1.08f);

        // The hair that shows on the forehead and the temples: a cap of ink over the head's top.
        var cap = new List<Vector2>();
        // The angle runs from pi to two pi, where the sine is negative. As y grows downwards, the
        // arc climbs from the left temple over the crown to the right, peaking at 1.1 ry above the
        // centre and so just clearing the skull.
        for (var i = 0; i <= 20; i++)
        {
            var t = MathF.PI + (MathF.PI * i / 20f);
            cap.Add(new Vector2(cx + (MathF.Cos(t) * rx * 1.04f), f.Centre.Y - (ry * 0.3f) + (MathF.Sin(t) * ry * 0.8f)));
        }

        cap.Add(new Vector2(cx + (f.CheekW * 0.98f), f.Centre.Y - (ry * 0.18f)));
        // Widow moves the two points over the temples: positive values bring the hair lower at the
        // sides, negative ones let it recede. The middle point stays put.
        cap.Add(new Vector2(cx + (f.CheekW * 0.85f), hairline + (ry * f.Widow)));
        cap.Add(new Vector2(cx, hairline - (ry * 0.04f)));
        cap.Add(new Vector2(cx - (f.CheekW * 0.85f), hairline + (ry * f.Widow)));
        cap.Add(new Vector2(cx - (f.CheekW * 0.98f), f.Centre.Y - (ry * 0.18f)));
        var capShape = Brush.Smooth([.. cap]);
        if (s.IsChild)
        {
            Brush.Fill(c, capShape, hair, 0.82f);
            // Strands returns a painter for this face, which is called at once on the canvas. It
            // must follow the fill, since its lines lie on the hair.
            Strands(f, s)(c);

            // Children wear their hair in two tufts tied up on either side.
            foreach (var side in new[] { -1f, 1f })
            {
                var bun = new Vector2(cx + (side * rx * 0.62f), crownTop + (ry * 0.02f));
                Brush.Fill(c, Brush.Ellipse(bun, rx * 0.3f, ry * 0.22f), hair, 0.85f);
                Brush.Line(c, [bun + new Vector2(-rx * 0.2f, ry * 0.14f), bun + new Vector2(rx * 0.2f, ry * 0.14f)], 2.2f * k, s.IsFemale ? Pigment.Vermilion : Pigment.Azurite, 0.85f);
            }

            return;
        }

        // The official, guard and commoner's caps are laid over a plain fill of hair, which shows
        // below the brim. Lady and Dishevelled receive the same cap shape and fill it themselves,
        // in a stronger tone.
        switch (s.Role)
        {
            case PortraitRole.Lady:
                Lady(c, s, f, k, hair, capShape, rng);
                break;
            case PortraitRole.Official:
                Brush.Fill(c, capShape, hair, 0.82f);
                GauzeCap(c, f, k, s.Tier);
                break;
            case PortraitRole.Guard:
                Brush.Fill(c, capShape, hair, 0.82f);
                GuardHat(c, f, k, s.Tier);
                break;
            case PortraitRole.Prisoner:
                Dishevelled(c, s, f, k, hair, capShape, rng);
                break;
            default:
                // Sitters without a special role are parted by sex: women get the coil and men the
                // cap chosen by CapStyle.
                if (s.IsFemale)
                {
                    Lady(c, s, f, k, hair, capShape, rng);
                }
                else
                {
                    Brush.Fill(c, capShape, hair, 0.82f);
                    ScholarCap(c, f, k, f.CapStyle);
                }

                break;
        }
    }

    /// <summary>
    /// The combed lines of the hair over the crown, as an outline painter draws a head of hair: light on
    /// black hair, dark on grey, so the grey still reads as hair and not as a veil.
    /// </summary>
    private static Action<Canvas> Strands(Face f, Sitter s) => c =>
    {
        // The change from light to dark lines follows age alone, not the personal shift in Hair.
        // The opacity rises with it, from 0.35 to 0.55.
        var grey = s.Years > 50;
        var ink = grey ? Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.3f) : Pigment.Mix(Pigment.Paper, Pigment.InkBlue, 0.4f);
        // The canvas is as wide as the picture, so this gives the same scale that Paint computes.
        var k = c.Width / 256f;
        var cx = f.Centre.X;
        var crown = new Vector2(cx, f.Centre.Y - (f.Ry * 1.05f));
        for (var i = 0; i < 9; i++)
        {
            var t = (i / 8f) - 0.5f;
            // The middle line starts 0.45 of Ry above the centre and the outermost ones 0.2, so
            // the roots follow the hairline down to the temples. The lines then draw together
            // towards the crown, stopping at 70% of the last stretch.
            var start = new Vector2(cx + (t * f.CheekW * 1.8f), f.Centre.Y - (f.Ry * (0.45f - (MathF.Abs(t) * 0.5f))));
            var mid = new Vector2(cx + (t * f.Rx * 1.5f), f.Centre.Y - (f.Ry * 0.85f));
            Brush.Line(c, [start, mid, Vector2.Lerp(mid, crown, 0.7f)], 0.6f * k, ink, grey ? 0.55f : 0.35f);
        }
    };

    /// <summary>The official's gauze cap: a low black crown, a raised back and two wings held out level.</summary>
    private static void GauzeCap(Canvas c, Face f, float k, int tier)
    {
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        var brim = f.Centre.Y - (ry * 0.5f);
        // The raised back is painted first, so the wings and then the front crown overlap it and
        // hide its open lower edge.
        var back = new[] { new Vector2(cx - (rx * 0.62f), brim - (ry * 0.35f)), new Vector2(cx - (rx * 0.55f), brim - (ry * 0.85f)), new Vector2(cx, brim - (ry * 0.98f)), new Vector2(cx + (rx * 0.55f), brim - (ry * 0.85f)), new Vector2(cx + (rx * 0.62f), brim - (ry * 0.35f)) };
        Brush.Fill(c, Brush.Smooth(back), Pigment.Ink, 0.85f);
        Brush.Line(c, Brush.Smooth(back), 1.2f * k, Pigment.Ink, 0.95f);
        // The wings lengthen with rank, from 1.3 rx at tier 0 to 1.66 rx at tier 3.
        var wingLen = rx * (1.3f + (tier * 0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            var root = new Vector2(cx + (side * rx * 0.55f), brim - (ry * 0.55f));
            var tip = root + new Vector2(side * wingLen, -ry * 0.06f);
            // The points go out along the upper edge, round the tip and back along the lower edge,
            // so the closed loop does not cross itself.
            var wing = new[] { root + new Vector2(0, -ry * 0.05f), Vector2.Lerp(root, tip, 0.6f) + new Vector2(0, -ry * 0.09f), tip + new Vector2(0, -ry * 0.07f), tip + new Vector2(side * rx * 0.06f, 0), tip + new Vector2(0, ry * 0.07f), Vector2.Lerp(root, tip, 0.6f) + new Vector2(0, ry * 0.07f), root + new Vector2(0, ry * 0.05f) };
            var smooth = Brush.Smooth([.. wing, wing[0]]);
            Brush.Fill(c, smooth, Pigment.Ink, 0.6f);
            Brush.Line(c, smooth, 1.1f * k, Pigment.Ink, 0.9f);
        }

        var front = new[] { new Vector2(cx - (rx * 1.02f), brim + (ry * 0.06f)), new Vector2(cx - (rx * 0.98f), brim - (ry * 0.45f)), new Vector2(cx, brim - (ry * 0.58f)), new Vector2(cx + (rx * 0.98f), brim - (ry * 0.45f)), new Vector2(cx + (rx * 1.02f), brim + (ry * 0.06f)), new Vector2(cx, brim + (ry * 0.02f)) };
        var frontShape = Brush.Smooth([.. front, front[0]]);
        Brush.Fill(c, frontShape, Pigment.Ink, 0.9f);

        // The gauze shows as a faint weave in the light.
        for (var i = 1; i < 8; i++)
        {
            var x = cx - (rx * 0.9f) + (rx * 1.8f * i / 8f);
            Brush.Line(c, new Vector2(x, brim - (ry * 0.02f)), new Vector2(x + (rx * 0.04f), brim - (ry * 0.4f)), 0.6f * k, Pigment.InkBlue, 0.35f);
        }

        // Points 0, 5 and 4 of the front are its left corner, the middle of its lower edge and its
        // right corner, so this inks the brim alone.
        Brush.Line(c, [front[0], front[5], front[4]], 1.4f * k, Pigment.Ink, 0.95f);
    }

    /// <summary>The guard's hat: a round black crown on a wide flat brim, a red tassel, a gilt bead for the higher ranks.</summary>
    private static void GuardHat(Canvas c, Face f, float k, int tier)
    {
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        var brimY = f.Centre.Y - (ry * 0.52f);
        // The crown is an open arch standing on the brim line. The brim ellipse is painted later
        // and covers its feet.
        var crown = new[] { new Vector2(cx - (rx * 0.95f), brimY), new Vector2(cx - (rx * 0.9f), brimY - (ry * 0.55f)), new Vector2(cx - (rx * 0.5f), brimY - (ry * 0.9f)), new Vector2(cx, brimY - (ry * 0.96f)), new Vector2(cx + (rx * 0.5f), brimY - (ry * 0.9f)), new Vector2(cx + (rx * 0.9f), brimY - (ry * 0.55f)), new Vector2(cx + (rx * 0.95f), brimY) };
        var crownShape = Brush.Smooth(crown);
        Brush.Fill(c, crownShape, Pigment.Ink, 0.85f);
        Brush.Line(c, crownShape, 1.2f * k, Pigment.Ink, 0.95f);

        // The tassel falls from the top of the crown over its front.
        var top = new Vector2(cx, brimY - (ry * 0.96f));
        // Nine threads leave one point and part as they fall, with i = 0 straight down. They end
        // 0.46 ry above the brim, so the brim does not cut them.
        for (var i = -4; i <= 4; i++)
        {
            Brush.Line(c, [top, top + new Vector2(i * rx * 0.07f, ry * 0.2f), top + new Vector2(i * rx * 0.12f, ry * 0.5f)], 1.1f * k, Pigment.Vermilion, 0.8f);
        }

        // Tier 0 has no bead, tiers 1 and 2 a duller one mixed with ochre, and from tier 3 it is
        // pure Gamboge.
        if (tier >= 1)
        {
            Brush.Fill(c, Brush.Ellipse(top - new Vector2(0, ry * 0.05f), rx * 0.12f, rx * 0.12f), tier >= 3 ? Pigment.Gamboge : Pigment.Mix(Pigment.Gamboge, Pigment.Ochre, 0.5f), 0.95f);
            Brush.Line(c, [.. Brush.Ellipse(top - new Vector2(0, ry * 0.05f), rx * 0.12f, rx * 0.12f, 0, 16), top - new Vector2(-rx * 0.12f, ry * 0.05f)], 0.9f * k, Pigment.Ink, 0.8f);
        }

        // The brim follows the crown so that it lies in front of it. At 1.75 rx to each side it
        // stands well out beyond the face.
        var brim = Brush.Ellipse(new Vector2(cx, brimY), rx * 1.75f, ry * 0.14f, 0, 40);
        Brush.Fill(c, brim, Pigment.Ink, 0.8f);
        Brush.Line(c, [.. brim, brim[0]], 1.2f * k, Pigment.Ink, 0.95f);

        // The chin strap.
        foreach (var side in new[] { -1f, 1f })
        {
            // The strap bends at the cheek's edge before turning in under the jaw; a straight line
            // from brim to chin would cut across the face.
            Brush.Line(c, [new Vector2(cx + (side * rx * 0.9f), brimY + (ry * 0.05f)), new Vector2(cx + (side * f.CheekW * 0.98f), f.Centre.Y + (ry * 0.3f)), new Vector2(cx + (side * f.JawW * 0.5f), f.Centre.Y + (ry * 0.95f))], 0.9f * k, Pigment.Ink, 0.6f);
        }
    }

    /// <summary>A commoner's soft cap: the square scholar's cap or a wrapped kerchief.</summary>
    private static void ScholarCap(Canvas c, Face f, float k, int style)
    {
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        var brim = f.Centre.Y - (ry * 0.5f);
        // Style 0 is the flat-topped square cap; other values give the kerchief, whose highest
        // point lies off the middle.
        Vector2[] shape = style == 0
            ? [new(cx - (rx * 0.98f), brim), new(cx - (rx * 0.9f), brim - (ry * 0.95f)), new(cx - (rx * 0.45f), brim - (ry * 1.02f)), new(cx + (rx * 0.45f), brim - (ry * 1.02f)), new(cx + (rx * 0.9f), brim - (ry * 0.95f)), new(cx + (rx * 0.98f), brim)]
            : [new(cx - (rx * 1f), brim), new(cx - (rx * 0.85f), brim - (ry * 0.6f)), new(cx - (rx * 0.2f), brim - (ry * 0.78f)), new(cx + (rx * 0.1f), brim - (ry * 0.95f)), new(cx + (rx * 0.6f), brim - (ry * 0.7f)), new(cx + (rx * 1f), brim)];
        var smooth = Brush.Smooth([.. shape, shape[0]]);
        Brush.Fill(c, smooth, Pigment.Ink, 0.78f);
        Brush.Line(c, smooth, 1.2f * k, Pigment.Ink, 0.9f);
        if (style == 0)
        {
            // The fold down the middle of the square cap.
            Brush.Line(c, new Vector2(cx, brim - (ry * 0.05f)), new Vector2(cx, brim - (ry * 0.98f)), 0.8f * k, Pigment.InkBlue, 0.5f);
        }
        else
        {
            // The kerchief's tails hang behind.
            Brush.Line(c, [new Vector2(cx + (rx * 0.8f), brim - (ry * 0.2f)), new Vector2(cx + (rx * 1.2f), brim + (ry * 0.3f)), new Vector2(cx + (rx * 1.15f), brim + (ry * 0.8f))], 2.2f * k, Pigment.Ink, 0.75f);
        }

        // The band is drawn last for both caps, so it covers the lower edge of the fill and the
        // root of the kerchief's tail.
        Brush.Line(c, [new Vector2(cx - (rx * 1f), brim), new Vector2(cx, brim + (ry * 0.03f)), new Vector2(cx + (rx * 1f), brim)], 2f * k, Pigment.Ink, 0.9f);
    }

    /// <summary>A lady's hair: a high coil held with pins, flowers and, for the highest, a gilt crown with hanging beads.</summary>
    private static void Lady(Canvas c, Sitter s, Face f, float k, Pigment hair, Vector2[] capShape, Rng rng)
    {
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        Brush.Fill(c, capShape, hair, 0.85f);
        Strands(f, s)(c);
        // BunHigh lifts the coil from 1.2 to 1.4 ry above the face's centre, and BunLean shifts it
        // up to 0.3 rx to either side. Pins, flowers, comb and crown are all placed from this
        // point, so they move with it.
        var bun = new Vector2(cx + (f.BunLean * rx * 0.3f), f.Centre.Y - (ry * (1.2f + (f.BunHigh * 0.2f))));
        var bunShape = Trees.Wobbly(bun, rx * (0.68f + (f.BunHigh * 0.12f)), ry * 0.36f, rng, 24);
        Brush.Fill(c, bunShape, hair, 0.88f);
        Brush.Line(c, [.. bunShape, bunShape[0]], 1f * k, Pigment.Ink, 0.8f);

        // Strands drawn into the coil, the lines of a combed head.
        for (var i = 0; i < 7; i++)
        {
            // Seven roots are spread evenly across 1.4 rx of the forehead, and their lines meet
            // near the foot of the coil. That is why the middle point is pulled halfway towards
            // its x.
            var x = cx - (rx * 0.7f) + (rx * 1.4f * i / 6f);
            Brush.Line(c, [new Vector2(x, f.Centre.Y - (ry * 0.5f)), new Vector2(Lerp(x, bun.X, 0.5f), f.Centre.Y - (ry * 0.9f)), bun + new Vector2(0, ry * 0.2f)], 0.6f * k, Pigment.Mix(hair, Pigment.Paper, 0.35f), 0.6f);
        }

        var gold = Pigment.Gamboge;
        // Rank shows in the count: one pin at tier 0 and four at tier 3.
        var pins = 1 + s.Tier;
        for (var i = 0; i < pins; i++)
        {
            var side = i % 2 == 0 ? 1 : -1;
            var from = bun + new Vector2(side * rx * (0.2f + (0.15f * i)), ry * 0.05f);
            // Pins alternate right and left, and later ones sit further out and rise less. The
            // first climbs 0.25 ry, while the fourth has 0.25 - 0.3 = -0.05 and so dips slightly.
            var to = from + new Vector2(side * rx * 0.75f, -ry * (0.25f - (0.1f * i)));
            Brush.Line(c, from, to, 1.6f * k, gold, 0.9f);
            Brush.Line(c, from, to, 0.6f * k, Pigment.Ink, 0.6f);
            Brush.Fill(c, Brush.Ellipse(to, rx * 0.07f, rx * 0.07f), i % 2 == 0 ? Pigment.Vermilion : Pigment.Azurite, 0.85f);
        }

        // Flowers in the hair: a few rouge petals around a gold heart.
        var flowers = 1 + (f.Ornament % 2);
        for (var i = 0; i < flowers; i++)
        {
            // The first flower goes on the viewer's left and a second, for an odd Ornament, on the
            // right.
            var at = bun + new Vector2((i == 0 ? -1 : 1) * rx * 0.55f, ry * 0.18f);
            for (var p = 0; p < 5; p++)
            {
                var a = p * MathF.Tau / 5;
                Brush.Fill(c, Brush.Ellipse(at + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * rx * 0.09f), rx * 0.07f, rx * 0.07f), Pigment.Rouge, 0.8f);
            }

            // The heart is laid after the five petals, which overlap the middle.
            Brush.Fill(c, Brush.Ellipse(at, rx * 0.04f, rx * 0.04f), gold, 0.9f);
        }

        // Crown and comb exclude each other: the crown starts at tier 3, tier 2 has a gold comb,
        // tier 1 a Malachite one and tier 0 neither.
        if (s.Tier >= 3)
        {
            // A small gilt crown with beads hanging on threads.
            var crown = new[] { bun + new Vector2(-rx * 0.5f, -ry * 0.1f), bun + new Vector2(-rx * 0.35f, -ry * 0.42f), bun + new Vector2(0, -ry * 0.28f), bun + new Vector2(rx * 0.35f, -ry * 0.42f), bun + new Vector2(rx * 0.5f, -ry * 0.1f) };
            Brush.Fill(c, crown, gold, 0.75f);
            Brush.Line(c, crown, 1f * k, Pigment.Ink, 0.8f);
            foreach (var side in new[] { -1f, 1f })
            {
                var hang = bun + new Vector2(side * rx * 0.85f, -ry * 0.05f);
                Brush.Line(c, hang, hang + new Vector2(0, ry * 0.35f), 0.6f * k, Pigment.Ink, 0.6f);
                for (var b = 1; b <= 3; b++)
                {
                    // The beads hang at 0.11, 0.22 and 0.33 ry on a thread 0.35 long, so the last
                    // sits just above its end. They are painted as covering colour, which keeps
                    // the thread from showing through.
                    Brush.Fill(c, Brush.Ellipse(hang + new Vector2(0, ry * 0.11f * b), rx * 0.035f, rx * 0.035f), b % 2 == 0 ? Pigment.Vermilion : Pigment.PaperWhite, 0.9f, cover: true);
                }
            }
        }
        else if (s.Tier >= 1)
        {
            // A comb set across the front of the coil.
            Brush.Line(c, [bun + new Vector2(-rx * 0.35f, ry * 0.25f), bun + new Vector2(0, ry * 0.18f), bun + new Vector2(rx * 0.35f, ry * 0.25f)], 2.4f * k, s.Tier >= 2 ? gold : Pigment.Malachite, 0.85f);
        }
    }

    /// <summary>A prisoner's hair, loose and unkempt, held by nothing but a strip of cloth.</summary>
    private static void Dishevelled(Canvas c, Sitter s, Face f, float k, Pigment hair, Vector2[] capShape, Rng rng)
    {
        var cx = f.Centre.X;
        var rx = f.Rx;
        var ry = f.Ry;
        Brush.Fill(c, capShape, hair, 0.9f);
        var top = Brush.Smooth([new(cx - (rx * 1.05f), f.Centre.Y - (ry * 0.3f)), new(cx - (rx * 0.7f), f.Centre.Y - (ry * 1.05f)), new(cx, f.Centre.Y - (ry * 1.15f)), new(cx + (rx * 0.7f), f.Centre.Y - (ry * 1.05f)), new(cx + (rx * 1.05f), f.Centre.Y - (ry * 0.3f))]);
        // A second, higher mass rises to 1.15 ry above the centre, over the neat cap shape, and
        // gives the head an uncombed outline.
        Brush.Fill(c, top, hair, 0.9f);
        Strands(f, s)(c);
        for (var i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Locks alternate left and right, and the four draws for a lock set its root and then
            // its fall. Changing how many are drawn moves the locks that come after.
            var start = new Vector2(cx + (side * rx * rng.Range(0.5f, 1.05f)), f.Centre.Y - (ry * rng.Range(0.2f, 0.9f)));
            var end = start + new Vector2(side * rx * rng.Range(0.05f, 0.3f), ry * rng.Range(0.3f, 0.8f));
            Brush.Line(c, [start, Vector2.Lerp(start, end, 0.5f) + new Vector2(side * rx * 0.1f, 0), end], 0.8f * k, hair, 0.75f);
        }

        // The cloth strip comes last so that it binds the loose locks instead of lying under them.
        Brush.Line(c, [new Vector2(cx - (rx * 1.02f), f.Centre.Y - (ry * 0.62f)), new Vector2(cx, f.Centre.Y - (ry * 0.72f)), new Vector2(cx + (rx * 1.02f), f.Centre.Y - (ry * 0.62f))], 4f * k, Pigment.Mix(Pigment.Paper, Pigment.Umber, 0.45f), 0.9f);
    }

    /// <summary>
    /// Paints the clothing from the neckline to the bottom edge: cloth and folds first, then the
    /// collar, then the signs of role and rank on top. It draws from the shared generator just for
    /// a guard's scrolls and a prisoner's dirt.
    /// </summary>
    private static void Robe(Canvas c, Sitter s, Face f, float k, Rng rng)
    {
        var size = c.Width;
        var cx = f.Centre.X;
        var neck = f.Centre.Y + (f.Ry * 1.3f);
        var shoulderY = neck + (f.Ry * 0.35f);
        var sw = f.Rx * (s.IsFemale ? 2.1f : 2.5f) * (s.IsChild ? 0.8f : 1f);
        // The body runs two pixels past the bottom edge, so its lower contour falls outside the
        // picture. The path begins and ends at the two sides of the neck, which leaves the throat
        // without a line.
        var body = new[] { new Vector2(cx - (f.Rx * 0.7f), neck), new Vector2(cx - sw, shoulderY + (f.Ry * 0.2f)), new Vector2(cx - (sw * 1.12f), size + 2), new Vector2(cx + (sw * 1.12f), size + 2), new Vector2(cx + sw, shoulderY + (f.Ry * 0.2f)), new Vector2(cx + (f.Rx * 0.7f), neck) };
        var shape = Brush.Smooth([.. body]);
        var cloth = RobeColour(s, f);
        Brush.Fill(c, shape, Pigment.Paper, 1f, cover: true);
        Brush.Fill(c, shape, cloth, 0.5f);
        Brush.Line(c, shape, 1.3f * k, Pigment.Ink, 0.85f);

        // Folds at the arms.
        foreach (var side in new[] { -1f, 1f })
        {
            Brush.Line(c, [new Vector2(cx + (side * sw * 0.72f), shoulderY + (f.Ry * 0.5f)), new Vector2(cx + (side * sw * 0.78f), size)], 0.9f * k, Pigment.Ink, 0.5f);
        }

        // The pattern's "or" joins the two roles first, and the test for a child applies to both.
        // A child of either role gets the crossed collar instead.
        var round = s.Role is PortraitRole.Official or PortraitRole.Guard && !s.IsChild;
        if (round)
        {
            // The round collar of officials and guards, with the white inner collar showing.
            var collar = new List<Vector2>();
            for (var i = 0; i <= 16; i++)
            {
                // Half a turn takes the collar from the left of the neck to the right, sinking by
                // 0.32 Ry in the middle.
                var t = i / 16f * MathF.PI;
                collar.Add(new Vector2(cx - (MathF.Cos(t) * f.Rx * 0.78f), neck - (f.Ry * 0.06f) + (MathF.Sin(t) * f.Ry * 0.32f)));
            }

            Brush.Line(c, collar.ToArray(), 3.2f * k, Pigment.Mix(cloth, Pigment.Ink, 0.35f), 0.8f);
            // The same curve is used three times: the band in darkened cloth, the white lining
            // moved up and the ink edge moved down. The lining must follow the band, which would
            // otherwise cover part of it.
            Brush.Line(c, collar.Select(p => p + new Vector2(0, -2.5f * k)).ToArray(), 1.8f * k, Pigment.PaperWhite, 0.9f);
            Brush.Line(c, collar.Select(p => p + new Vector2(0, 1.6f * k)).ToArray(), 1f * k, Pigment.Ink, 0.8f);
        }
        else
        {
            // The crossed collar, left over right, with its white lining.
            var a = new Vector2(cx - (f.Rx * 0.6f), neck - (f.Ry * 0.05f));
            var b = new Vector2(cx + (f.Rx * 0.45f), neck + (f.Ry * 0.75f));
            var a2 = new Vector2(cx + (f.Rx * 0.6f), neck - (f.Ry * 0.05f));
            var b2 = new Vector2(cx - (f.Rx * 0.1f), neck + (f.Ry * 0.4f));
            // A prisoner has no rank to show; anyone else's collar band tells his standing.
            var band = s.Role == PortraitRole.Prisoner ? Pigment.Mix(Pigment.Paper, Pigment.Umber, 0.3f) : s.Tier switch
            {
                0 => Pigment.PaperWhite,
                1 => Pigment.Mix(Pigment.Azurite, Pigment.Paper, 0.3f),
                _ => Pigment.Gamboge,
            };
            // This band is drawn first and the one from a to b second, so the one that starts at
            // the viewer's left lies on top where they cross.
            Brush.Line(c, a2, b2, 5f * k, band, 0.9f);
            Brush.Line(c, a2, b2, 0.9f * k, Pigment.Ink, 0.7f);
            Brush.Line(c, a, b, 5.5f * k, band, 0.95f);
            // The edges stand 2.6 k to either side of a band 5.5 k wide, so they fall just within
            // its margins.
            Brush.Line(c, a + new Vector2(2.6f * k, 0), b + new Vector2(2.6f * k, 0), 1f * k, Pigment.Ink, 0.85f);
            Brush.Line(c, a - new Vector2(2.6f * k, 0), b - new Vector2(2.6f * k, 0), 1f * k, Pigment.Ink, 0.85f);
        }

        var chest = new Vector2(cx, neck + (f.Ry * 1.05f));
        // Roundels go with the crossed collar, so adult officials and guards have none, whatever
        // their tier; a child of those roles at tier 3 can have them.
        if (!round && s.Role != PortraitRole.Prisoner && s.Tier >= 3)
        {
            // The finest silk: embroidered roundels on the shoulders.
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector2(cx + (side * sw * 0.6f), shoulderY + (f.Ry * 0.45f));
                var ring = Brush.Ellipse(at, f.Rx * 0.24f, f.Rx * 0.24f, 0, 20);
                Brush.Fill(c, ring, Pigment.Gamboge, 0.45f);
                Brush.Line(c, [.. ring, ring[0]], 1.1f * k, Pigment.Mix(Pigment.Gamboge, Pigment.Ink, 0.4f), 0.85f);
                Brush.Line(c, [at + new Vector2(-f.Rx * 0.12f, 0), at + new Vector2(0, -f.Rx * 0.1f), at + new Vector2(f.Rx * 0.12f, 0), at + new Vector2(0, f.Rx * 0.1f)], 0.9f * k, Pigment.Mix(Pigment.Gamboge, Pigment.Ink, 0.4f), 0.8f);
            }
        }

        if (s.Role == PortraitRole.Official && s.Tier >= 1 && !s.IsChild)
        {
            // The rank badge: a square of embroidery with a bird among clouds.
            var h = f.Rx * 0.62f;
            // The value h is half the badge's side. The bird and waves are measured in h from the
            // chest, so the whole design scales with the face.
            var sq = new[] { chest + new Vector2(-h, -h), chest + new Vector2(h, -h), chest + new Vector2(h, h), chest + new Vector2(-h, h) };
            // Covering colour hides the robe beneath; a mere wash would be tinted by a red or
            // green cloth.
            Brush.Fill(c, sq, Pigment.Mix(Pigment.Paper, Pigment.Gamboge, 0.5f), 0.85f, cover: true);
            Brush.Edges(c, sq, 1.8f * k, Pigment.Gamboge, 0.95f);
            Brush.Edges(c, sq, 0.7f * k, Pigment.Ink, 0.7f);

            // A crane over the waves: white bird, dark neck and tail, a red crown.
            var bird = chest + new Vector2(-h * 0.05f, h * 0.05f);
            Brush.Fill(c, Brush.Ellipse(bird, h * 0.32f, h * 0.17f, -0.3f), Pigment.PaperWhite, 0.95f, cover: true);
            Brush.Line(c, [.. Brush.Ellipse(bird, h * 0.32f, h * 0.17f, -0.3f, 20), bird + new Vector2(h * 0.3f, -h * 0.09f)], 0.7f * k, Pigment.Ink, 0.75f);
            // Neck, beak and crown patch all hang on this point, so moving it moves the whole
            // head; the neck's lower end stays on the body.
            var head = bird + new Vector2(h * 0.45f, -h * 0.55f);
            Brush.Stroke(c, [bird + new Vector2(h * 0.22f, -h * 0.12f), bird + new Vector2(h * 0.22f, -h * 0.4f), head], 1.3f * k, Pigment.Ink, 0.85f, 0f, 0.05f, 0.2f, 0, 0.05f);
            Brush.Line(c, head, head + new Vector2(h * 0.2f, h * 0.06f), 0.8f * k, Pigment.Ink, 0.8f);
            Brush.Fill(c, Brush.Ellipse(head + new Vector2(-h * 0.02f, -h * 0.04f), h * 0.06f, h * 0.05f), Pigment.Vermilion, 0.9f);
            Brush.Stroke(c, [bird + new Vector2(-h * 0.28f, h * 0.02f), bird + new Vector2(-h * 0.5f, h * 0.15f)], 2f * k, Pigment.Ink, 0.8f, 0f, 0.1f, 0.6f, 0, 0.05f);
            Brush.Line(c, [bird + new Vector2(-h * 0.05f, h * 0.1f), bird + new Vector2(-h * 0.1f, h * 0.45f)], 0.7f * k, Pigment.Ink, 0.7f);
            Brush.Line(c, [bird + new Vector2(h * 0.05f, h * 0.1f), bird + new Vector2(h * 0.05f, h * 0.45f)], 0.7f * k, Pigment.Ink, 0.7f);
            for (var wv = 0; wv < 3; wv++)
            {
                var wy = chest.Y + (h * 0.7f);
                // Waves are half of h wide and start half of h apart, so the three join into one
                // line from -0.75 h to 0.75 h.
                var wx = chest.X - (h * 0.75f) + (wv * h * 0.5f);
                Brush.Line(c, [new Vector2(wx, wy), new Vector2(wx + (h * 0.25f), wy - (h * 0.15f)), new Vector2(wx + (h * 0.5f), wy)], 0.9f * k, Pigment.Azurite, 0.8f);
            }
        }

        if (s.Role == PortraitRole.Guard && s.Tier >= 2 && !s.IsChild)
        {
            // The flying-fish robe: gilt scrolls worked over the shoulders and chest.
            var swirls = s.Tier >= 3 ? 9 : 5;
            for (var i = 0; i < swirls; i++)
            {
                var at = new Vector2(cx + (rng.Range(-1f, 1f) * sw * 0.8f), neck + (f.Ry * rng.Range(0.5f, 1.6f)));
                // A scroll that would fall near the throat is skipped to keep the collar clear.
                // The number drawn can thus be less than swirls, and a skipped one does not use up
                // the draw for its radius.
                if (MathF.Abs(at.X - cx) < f.Rx * 0.5f && at.Y < neck + (f.Ry * 0.5f))
                {
                    continue;
                }

                var r = f.Rx * rng.Range(0.12f, 0.2f);
                var spiral = new Vector2[10];
                for (var j = 0; j < spiral.Length; j++)
                {
                    var t = j / 9f * MathF.PI * 2.6f;
                    // The curve makes 1.3 turns while its radius shrinks from r to a quarter of r
                    // at the last point, where j / 12 is 0.75.
                    spiral[j] = at + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * r * (1 - (j / 12f)));
                }

                Brush.Line(c, spiral, 1.4f * k, Pigment.Gamboge, 0.9f);
            }
        }

        if (s.Role is PortraitRole.Official or PortraitRole.Guard && !s.IsChild)
        {
            // The belt: plaques of jade, gold or horn by rank.
            var belt = neck + (f.Ry * 2.0f);
            // The belt lies 3.3 Ry below the face's centre and is left out within four pixels of
            // the bottom. In an adult portrait of 256 pixels the centre is at about 113: with Ry
            // 42 the belt falls at 251 and is drawn, with Ry 50 at 278 and is not.
            if (belt < size - 4)
            {
                var plaque = s.Tier >= 3 ? Pigment.Malachite : s.Tier >= 2 ? Pigment.Gamboge : Pigment.Umber;
                Brush.Line(c, [new Vector2(cx - (sw * 0.95f), belt), new Vector2(cx, belt + (f.Ry * 0.12f)), new Vector2(cx + (sw * 0.95f), belt)], 4f * k, Pigment.Ink, 0.8f);
                for (var i = -2; i <= 2; i++)
                {
                    // The plaques follow the belt's sag: the middle one hangs 0.12 Ry below its
                    // ends and the outer two a third of that.
                    var p = new Vector2(cx + (i * sw * 0.3f), belt + (f.Ry * 0.12f * (1 - (MathF.Abs(i) / 3f))));
                    Brush.Fill(c, Brush.Ellipse(p, f.Rx * 0.1f, f.Rx * 0.07f), plaque, 0.95f, cover: true);
                }
            }
        }

        if (s.Role == PortraitRole.Prisoner)
        {
            // Dirt and wear on the plain cloth.
            for (var i = 0; i < 8; i++)
            {
                // Position, size and the blot's wavering edge come from the shared generator,
                // before Dishevelled uses it for the hair.
                var at = new Vector2(cx + (rng.Range(-1f, 1f) * sw * 0.8f), neck + (f.Ry * rng.Range(0.7f, 2f)));
                Brush.Fill(c, Trees.Wobbly(at, f.Rx * rng.Range(0.08f, 0.2f), f.Rx * rng.Range(0.05f, 0.12f), rng), Pigment.Umber, 0.18f);
            }
        }
    }

    /// <summary>
    /// Role is matched before sex, so officials, guards and prisoners wear the same colours whoever
    /// they are. The rest, ladies included, take theirs from the seed through Palette, and tiers
    /// above the listed ones fall to the last shade.
    /// </summary>
    private static Pigment RobeColour(Sitter s, Face f) => s.Role switch
    {
        // Officials dress by grade: green for the low, blue for the middle, red for the high.
        PortraitRole.Official => s.Tier switch
        {
            0 => Pigment.Malachite,
            1 => Pigment.Azurite,
            2 => Pigment.Cinnabar,
            _ => Pigment.Vermilion,
        },
        PortraitRole.Guard => s.Tier switch
        {
            0 => Pigment.Mix(Pigment.Ochre, Pigment.Umber, 0.4f),
            1 => Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.2f),
            2 => Pigment.Cinnabar,
            _ => Pigment.Vermilion,
        },
        PortraitRole.Prisoner => Pigment.Mix(Pigment.Paper, Pigment.InkBlue, 0.35f),
        _ when s.IsFemale => f.Palette switch
        {
            0 => Pigment.Rouge,
            1 => Pigment.Mix(Pigment.Azurite, Pigment.Paper, 0.3f),
            2 => Pigment.Malachite,
            _ => Pigment.Mix(Pigment.Gamboge, Pigment.Rouge, 0.4f),
        },
        _ => f.Palette switch
        {
            0 => Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.15f),
            1 => Pigment.Ochre,
            2 => Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.2f),
            _ => Pigment.Mix(Pigment.InkBlue, Pigment.Paper, 0.2f),
        },
    };

    /// <summary>The cangue: a square board of wood locked about the prisoner's neck.</summary>
    private static void Cangue(Canvas c, Face f, float k)
    {
        var cx = f.Centre.X;
        // The board's top edge comes to about 1.13 Ry below the centre, while the chin ends at
        // 1.03 at the lowest, so the whole face stays clear above the wood.
        var y = f.Centre.Y + (f.Ry * 1.32f);
        var w = f.Rx * 2.6f;
        var h = f.Ry * 0.55f;
        var board = new[] { new Vector2(cx - w, y - (h * 0.35f)), new Vector2(cx + w, y - (h * 0.35f)), new Vector2(cx + w, y + h), new Vector2(cx - w, y + h) };
        Brush.Fill(c, board, Pigment.Paper, 1f, cover: true);
        Brush.Fill(c, board, Pigment.Mix(Pigment.Ochre, Pigment.Umber, 0.5f), 0.6f);
        Brush.Edges(c, board, 1.4f * k, Pigment.Ink, 0.9f);
        // The seam down the middle parts the board into two halves.
        Brush.Line(c, new Vector2(cx, y - (h * 0.35f)), new Vector2(cx, y + h), 1f * k, Pigment.Ink, 0.7f);
        for (var i = 0; i < 5; i++)
        {
            // The five grain lines run from 0.2 h above y to 0.68 h below it, inside the board's
            // edges. They keep to the outer parts, from 0.3 w outwards, and leave the wood around
            // the seam bare.
            var gy = y - (h * 0.2f) + (h * 1.1f * i / 5f);
            Brush.Line(c, new Vector2(cx - (w * 0.95f), gy), new Vector2(cx - (w * 0.3f), gy + (h * 0.05f)), 0.6f * k, Pigment.Umber, 0.5f);
            Brush.Line(c, new Vector2(cx + (w * 0.3f), gy), new Vector2(cx + (w * 0.95f), gy + (h * 0.05f)), 0.6f * k, Pigment.Umber, 0.5f);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

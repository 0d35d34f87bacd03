/*
 * Paints one wide, low header strip and returns it as a finished picture. Header opens a paper
 * canvas, washes in a distant range, lets one scene method draw the subject, then lays the ground
 * strokes and paper fibres over it. The scene methods share a convention: w and h place things
 * across the strip, while u, the drawing unit, sizes them. Because layers are laid directly on the
 * canvas, the order of calls decides what shows in front. Random choices come from one seeded
 * generator, so adding or moving a draw changes those that follow it.
 */
using System.Numerics;

namespace Tiqi.Desktop.Painting;

public static partial class InkPainter
{
    /// <summary>
    /// A header painting for an office's panels or the death panel: a wide, low strip whose subject sits
    /// toward the right, so that the left stays quiet for a title the caller may set over it.
    /// </summary>
    public static Picture Header(HeaderScene scene, int width, int height, int seed)
    {
        var c = new Canvas(width, height, Pigment.Paper);
        // The scene number is mixed into the seed so that two scenes given the same seed don't
        // repeat the same random choices.
        var rng = new Rng(seed + ((int)scene * 104729));
        // One unit is one pixel at 640 by 160. The tighter dimension governs: 1280 by 160 still
        // gives 1, so the extra width becomes space between things rather than larger things. A
        // strip of 200 by 50 would give 0.31 and is held at 0.4, so below that size the subjects
        // stop shrinking with the strip.
        var u = MathF.Max(0.4f, MathF.Min(height / 160f, width / 640f));
        float W = width, H = height;
        var ground = H * 0.9f;

        // Every header stands before a far range lost in mist.
        var pale = scene == HeaderScene.Death ? 0.12f : 0.16f;
        // The count given to Spread grows with the width measured in units, so a longer strip
        // isn't filled by stretching the same few: 640 by 160 gives 5, 1280 by 160 gives 10, and
        // it never drops below 3.
        var far = new Range(width, H * 0.72f, Mountains.Spread(rng.Fork(), 0, W, Math.Max(3, (int)(W / (120 * u))), H * 0.35f, 0.7f, W * 0.07f), 0.3f, rng.Int(0, 1 << 20));
        Mountains.Wash(c, far, Pigment.Mix(Pigment.Azurite, Pigment.Ink, 0.4f), pale, H * 0.25f, Distance.Far, rng.Int(0, 1 << 20));

        switch (scene)
        {
            case HeaderScene.SouthOffice:
                TrainingGround(c, W, H, ground, u, rng);
                break;
            case HeaderScene.NorthOffice:
                PrisonGate(c, W, H, ground, u, rng);
                break;
            case HeaderScene.Market:
                Street(c, W, H, ground, u, rng);
                break;
            case HeaderScene.Family:
                Courtyard(c, W, H, ground, u, rng);
                break;
            case HeaderScene.Faction:
                CourtHall(c, W, H, ground, u, rng);
                break;
            // Death has no case of its own and lands here, as would any scene value not listed
            // above.
            default:
                Mourning(c, W, H, ground, u, rng);
                break;
        }

        // The ground goes down after the subject, so its strokes run across the feet of buildings
        // and trees and seat them. The fibres follow last because they belong to the whole sheet.
        Earth(c, W, ground, u, rng);
        Paper.Fibres(c, seed + 3, u);
        return c.ToPicture();
    }

    private static void Earth(Canvas c, float w, float ground, float u, Rng rng)
    {
        // The ground is a few dry level strokes that break off, not a ruled line.
        for (var x = w * 0.05f; x < w;)
        {
            var len = rng.Range(40, 140) * u;
            Brush.Stroke(c, [new Vector2(x, ground + rng.Range(-1, 1) * u), new Vector2(x + len, ground + rng.Range(-1, 1) * u)], rng.Range(1, 2.2f) * u, Pigment.Ink, rng.Range(0.35f, 0.6f), 0.6f, 0.1f, 0.4f, rng.Int(0, 1 << 20), 0.2f);
            // The stroke length is already in pixels, so only the gap is scaled here. Each turn
            // moves on by at least 46 units, which ends the loop. The last stroke may pass the
            // right edge, where the canvas drops the pixels.
            x += len + rng.Range(6, 30) * u;
        }
    }

    private static void TrainingGround(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        Buildings.Hall(c, new Vector2(w * 0.84f, ground), 120 * u, 80 * u, 1, Pigment.Vermilion, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.4f), rng.Fork());
        Pigment[] cloths = [Pigment.Vermilion, Pigment.Vermilion, Pigment.Gamboge, Pigment.Vermilion, Pigment.Azurite];
        // The banners stand at 0.36, 0.435, 0.51, 0.585 and 0.66 of the width. The count must
        // match the cloths array, which is indexed by the same i.
        for (var i = 0; i < 5; i++)
        {
            Props.Banner(c, new Vector2(w * (0.36f + (i * 0.075f)), ground), rng.Range(100, 120) * u, cloths[i], u, rng);
        }

        Props.WeaponRack(c, new Vector2(w * 0.7f, ground), 40 * u, 70 * u, u, rng);
        Props.Target(c, new Vector2(w * 0.25f, ground), 44 * u, u, rng);
        Trees.Branching(c, new Vector2(w * 0.97f, ground), 110 * u, u, rng.Fork(), Foliage.Leaves, 0f, 0.9f);
    }

    private static void PrisonGate(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        // A heavy sky over the prison.
        for (var y = 0; y < c.Height; y++)
        {
            var a = 0.14f * (1 - (y / h));
            for (var x = (int)(w * 0.3f); x < c.Width; x++)
            {
                // Two fades multiply: the sky pales from 0.14 at the top to nothing at the bottom,
                // and comes in between 0.3 and 0.5 of the width so that the title side has no hard
                // edge. Halfway down, at 0.4 of the width, the strength is 0.07 × 0.5 = 0.035.
                c.Glaze(x, y, Pigment.InkBlue, a * Math.Clamp((x - (w * 0.3f)) / (w * 0.2f), 0, 1));
            }
        }

        var wallTop = ground - (62 * u);
        var noise = new Noise(rng.Int(0, 1 << 20));
        for (var x = (int)(w * 0.38f); x < c.Width; x++)
        {
            for (var y = (int)wallTop; y < (int)ground; y++)
            {
                var a = (0.3f + (0.15f * noise.At(x * 0.05f, y * 0.1f))) * Math.Clamp((x - (w * 0.38f)) / (30 * u), 0, 1);
                c.Glaze(x, y, Pigment.Mix(Pigment.InkBlue, Pigment.Ink, 0.4f), a);
            }
        }

        Buildings.Coping(c, w * 0.38f, w, wallTop, u, rng);
        Buildings.Hall(c, new Vector2(w * 0.66f, ground), 130 * u, 118 * u, 1, Pigment.Ink, Pigment.Ink, rng.Fork(), 0f, terrace: true);
        // Hall gives its terrace 0.16 of its height, here 18.9 units, so lifting the doors by 18
        // sets them about level with the terrace floor. They must follow the hall to lie over its
        // painted doorway.
        Props.Doors(c, new Vector2(w * 0.66f, ground - (18 * u)), 64 * u, 50 * u, u);
        Trees.Branching(c, new Vector2(w * 0.88f, ground), 130 * u, u, rng.Fork(), Foliage.Bare);
        for (var i = 0; i < 4; i++)
        {
            Props.Bird(c, new Vector2(w * rng.Range(0.78f, 0.96f), h * rng.Range(0.12f, 0.35f)), rng.Range(4, 7) * u, u, rng);
        }
    }

    private static void Street(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        for (var x = w * 0.36f; x < w * 1.02f;)
        {
            // Shops of different sizes, some set back, so the street does not read as a row of stamps.
            var hw = rng.Range(55, 85) * u;
            Buildings.House(c, new Vector2(x + (hw / 2), ground - (rng.Range(46, 60) * u)), hw, rng.Range(38, 52) * u, rng);
            // A factor under 1 lets the next house overlap this one by up to a tenth of its width;
            // over 1 it leaves a gap of up to a quarter.
            x += hw * rng.Range(0.9f, 1.25f);
        }

        // The houses stand 46 to 60 units above the ground line, inside this band, so the mist
        // softens their uneven feet. The stalls come afterwards and stay clear of it.
        Mountains.Mist(c, ground - (64 * u), ground - (30 * u), 0.55f, rng.Int(0, 1 << 20));
        Pigment[] cloths = [Pigment.Azurite, Pigment.Ochre, Pigment.Malachite, Pigment.Vermilion];
        for (var i = 0; i < 4; i++)
        {
            Props.Stall(c, new Vector2(w * (0.4f + (i * 0.15f)), ground), 70 * u, 58 * u, cloths[i], u, rng);
        }

        // A string of lanterns across the street and a wine-shop flag.
        var a = new Vector2(w * 0.34f, h * 0.18f);
        var b = new Vector2(w * 0.99f, h * 0.14f);
        Brush.Line(c, [a, Vector2.Lerp(a, b, 0.5f) + new Vector2(0, 12 * u), b], 0.8f * u, Pigment.Ink, 0.7f);
        for (var i = 1; i < 7; i++)
        {
            var t = i / 7f;
            // The lanterns follow the 12-unit sag of the string. Counting from 1 to 6 out of 7
            // leaves both ends bare; the third, at t = 3/7, hangs 11.7 units below the straight
            // line.
            var p = Vector2.Lerp(a, b, t) + new Vector2(0, 12 * u * MathF.Sin(t * MathF.PI));
            Props.Lantern(c, p, 11 * u, u, rng);
        }

        Props.Banner(c, new Vector2(w * 0.3f, ground), 120 * u, Pigment.Mix(Pigment.Paper, Pigment.Azurite, 0.4f), u, rng);
    }

    private static void Courtyard(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        // The hall's base is 30 units up and the wall rises to 46, so the opaque whitewash hides
        // its lowest 16 units. Hall, wall, opening, garden and trees must keep this order, since
        // the whitewash would blot out whatever was drawn there before it.
        Buildings.Hall(c, new Vector2(w * 0.68f, ground - (30 * u)), 150 * u, 95 * u, 1, Pigment.Vermilion, Pigment.Mix(Pigment.Ink, Pigment.InkBlue, 0.3f), rng.Fork(), 0f, terrace: false);

        // White walls under dark tiles, with a moon gate.
        var wallTop = ground - (46 * u);
        var x0 = w * 0.36f;
        // Whitewash hides the hall's foot entirely: a hall showing through would read as a reflection.
        Brush.Fill(c, [new(x0, ground), new(w, ground), new(w, wallTop), new(x0, wallTop)], Pigment.PaperWhite, 1f, cover: true);
        Brush.Line(c, new Vector2(x0, ground), new Vector2(x0, wallTop), 1.2f * u, Pigment.Ink, 0.7f);
        Buildings.Coping(c, x0, w, wallTop, u, rng);
        // The moon gate: a round opening cut through the wall, its foot on the threshold, framed by a band
        // of grey brick; through it the garden beyond, a rock and a few stems of bamboo.
        var r = 20 * u;
        // With a radius of 20 units the centre lies 17 above the ground: the circle dips 3 below
        // it and tops out at 37, leaving 9 units of wall above.
        var gate = new Vector2(w * 0.62f, ground - r + (3 * u));
        // The appended point is where the circle meets the ground on the left, √(20² − 17²) ≈ 10.5
        // units from the centre.
        var opening = Brush.Ellipse(gate, r, r, 0, 48).Where(p => p.Y <= ground).Append(new Vector2(gate.X - MathF.Sqrt((r * r) - ((ground - gate.Y) * (ground - gate.Y))), ground)).ToArray();
        Brush.Fill(c, opening, Pigment.Paper, 1f, cover: true);
        Brush.Fill(c, opening, Pigment.Mix(Pigment.Ochre, Pigment.Paper, 0.5f), 0.18f);
        var beyond = rng.Fork();
        for (var i = 0; i < 4; i++)
        {
            // Bamboo stems rising out of sight behind the rim, each with a spray of leaves.
            var x = gate.X + ((i - 1.5f) * 7 * u) + (beyond.Range(-1.5f, 1.5f) * u);
            // Half the height of the opening at this x, so each stem can end 2 units inside the
            // rim. For the outer stems, 10.5 units off centre before the jitter, it is about 17
            // units.
            var half = MathF.Sqrt(MathF.Max(0, (r * r) - ((x - gate.X) * (x - gate.X))));
            var top = gate.Y - half + (2 * u);
            Brush.Stroke(c, [new Vector2(x, ground), new Vector2(x + (beyond.Range(-1, 1) * u), top)], 1.1f * u, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.6f), 0.6f, 0.2f, 0.02f, 0.02f, beyond.Int(0, 1 << 20), 0.05f);
            for (var k = 0; k < 3; k++)
            {
                var at = new Vector2(x, beyond.Range(top + (4 * u), gate.Y));
                var lean = beyond.Chance(0.5f) ? -1 : 1;
                var reach = MathF.Min(beyond.Range(4, 7) * u, half * 0.9f);
                Brush.Stroke(c, [at, at + new Vector2(lean * reach, reach * 0.35f)], 1.8f * u, Pigment.Mix(Pigment.Malachite, Pigment.Ink, 0.5f), 0.55f, 0.1f, 0.1f, 0.7f, beyond.Int(0, 1 << 20), 0.1f);
            }
        }

        Props.GardenRock(c, new Vector2(gate.X + (6 * u), ground), 12 * u, 15 * u, u, rng.Fork());
        Brush.Stroke(c, Brush.Smooth(opening.Append(opening[0]).ToArray()), 4.5f * u, Pigment.Mix(Pigment.InkBlue, Pigment.Paper, 0.4f), 0.55f, 0.1f, 0.02f, 0.02f, rng.Int(0, 1 << 20), 0.05f);
        var rim = Brush.Ellipse(gate, r, r, 0, 48).Where(p => p.Y <= ground).ToArray();
        var outer = Brush.Ellipse(gate, r + (2.6f * u), r + (2.6f * u), 0, 48).Where(p => p.Y <= ground).ToArray();
        // Arc sorts by angle, starting from straight down, which puts the gap at the threshold
        // between the last point and the first. The line then runs from the right foot, near −58°,
        // over the top to the left foot, near 238°, without crossing the doorway.
        Brush.Stroke(c, Arc(rim, gate), 1.2f * u, Pigment.Ink, 0.8f, 0.15f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);
        Brush.Stroke(c, Arc(outer, gate), 1.1f * u, Pigment.Ink, 0.7f, 0.3f, 0.05f, 0.05f, rng.Int(0, 1 << 20), 0.1f);

        Trees.Branching(c, new Vector2(w * 0.46f, ground), 120 * u, u, rng.Fork(), Foliage.Blossom);
        Trees.Pine(c, new Vector2(w * 0.9f, ground), 90 * u, u, rng.Fork());

        // Before the wall, a garden rock with grass at its foot.
        Props.GardenRock(c, new Vector2(w * 0.8f, ground), 20 * u, 30 * u, u, rng.Fork());
    }

    /// <summary>The points of a circle's part above the ground, in order from one foot over the top to the other.</summary>
    private static Vector2[] Arc(Vector2[] ring, Vector2 centre) =>
        ring.OrderBy(p => MathF.Atan2(centre.Y - p.Y, p.X - centre.X) is var a && a < -MathF.PI / 2 ? a + MathF.Tau : a).ToArray();

    private static void CourtHall(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        // The hall on three terraces, the roof of glazed yellow tiles.
        var baseMid = new Vector2(w * 0.66f, ground);
        for (var i = 0; i < 3; i++)
        {
            // The tiers are 250, 224 and 198 units wide, each 8 high, so the top one ends 24 units
            // up, exactly where the hall is set below. Change the count or the step and that 24
            // must change too.
            var tw = (250 - (i * 26)) * u;
            var y = ground - (i * 8 * u);
            Brush.Fill(c, [new(baseMid.X - (tw / 2), y), new(baseMid.X + (tw / 2), y), new(baseMid.X + (tw / 2) - (3 * u), y - (8 * u)), new(baseMid.X - (tw / 2) + (3 * u), y - (8 * u))], Pigment.PaperWhite, 0.8f, cover: true);
            Brush.Line(c, new Vector2(baseMid.X - (tw / 2), y - (8 * u)), new Vector2(baseMid.X + (tw / 2), y - (8 * u)), 1.1f * u, Pigment.Ink, 0.7f);
            for (var x = baseMid.X - (tw / 2); x < baseMid.X + (tw / 2); x += 6 * u)
            {
                Brush.Line(c, new Vector2(x, y - (8 * u)), new Vector2(x, y - (11 * u)), 0.7f * u, Pigment.Ink, 0.5f);
            }
        }

        // Two tiers bring the upper ridge to about 0.86 of the given height, or 101 units. With
        // the terraces that makes 125, inside the 144 units above ground in a strip 160 units
        // high.
        Buildings.Hall(c, new Vector2(baseMid.X, ground - (24 * u)), 170 * u, 118 * u, 2, Pigment.Vermilion, Pigment.Mix(Pigment.Gamboge, Pigment.Ochre, 0.4f), rng.Fork(), 0f, terrace: false);
        Trees.Pine(c, new Vector2(w * 0.36f, ground), 130 * u, u, rng.Fork());
        Trees.Pine(c, new Vector2(w * 0.95f, ground), 120 * u, u, rng.Fork());
    }

    private static void Mourning(Canvas c, float w, float h, float ground, float u, Rng rng)
    {
        // A grave mound with its stone, a withered tree, crows going home, a few falling leaves.
        var mound = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // The mound's length follows the strip's width but its height is 24 units, so a longer
            // strip gets a flatter mound.
            mound.Add(new Vector2(w * (0.56f + (0.2f * t)), ground - (MathF.Sin(t * MathF.PI) * 24 * u)));
        }

        Brush.Fill(c, mound.ToArray(), Pigment.Mix(Pigment.Ochre, Pigment.Ink, 0.5f), 0.3f);
        Brush.Stroke(c, mound.ToArray(), 2f * u, Pigment.Ink, 0.6f, 0.5f, 0.1f, 0.3f, rng.Int(0, 1 << 20), 0.3f);
        var stone = new Vector2(w * 0.54f, ground);
        Brush.Fill(c, [stone + new Vector2(-7 * u, 0), stone + new Vector2(7 * u, 0), stone + new Vector2(6 * u, -30 * u), stone + new Vector2(0, -34 * u), stone + new Vector2(-6 * u, -30 * u)], Pigment.Mix(Pigment.InkBlue, Pigment.Paper, 0.3f), 0.55f);
        // The outline runs from foot to foot and leaves the base open, where Earth's broken
        // strokes will pass.
        Brush.Line(c, [stone + new Vector2(-7 * u, 0), stone + new Vector2(-6 * u, -30 * u), stone + new Vector2(0, -34 * u), stone + new Vector2(6 * u, -30 * u), stone + new Vector2(7 * u, 0)], 1.2f * u, Pigment.Ink, 0.75f);
        Trees.Branching(c, new Vector2(w * 0.84f, ground), 140 * u, u, rng.Fork(), Foliage.Bare, 0f, 0.85f);
        for (var i = 0; i < 5; i++)
        {
            Props.Bird(c, new Vector2(w * rng.Range(0.4f, 0.7f), h * rng.Range(0.1f, 0.3f)), rng.Range(3, 5) * u, u, rng);
        }

        for (var i = 0; i < 9; i++)
        {
            Brush.Dot(c, new Vector2(w * rng.Range(0.62f, 0.98f), h * rng.Range(0.45f, 0.88f)), rng.Range(2, 3.2f) * u, Pigment.Ochre, 0.55f, rng.Range(0, 3), rng.Int(0, 1 << 20));
        }
    }
}

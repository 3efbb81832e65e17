/*
 * Builds one enemy or boss frame on a new raster from a table of body kinds and colours. Draw
 * picks the look and the scale, then paints in layers: boss glow, shadow, feet, parts behind the
 * body, body, surface details, gloss, face and finally boss gear. The helpers share no state; they
 * receive the same centre, radius and scale, so their parts line up. Each layer covers the one
 * before it, so moving a call changes what is hidden. The side view is drawn facing left only.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// Enemies and bosses in a front view (walking towards the player) and a side view (walking
/// left; the battle mirrors it for walking right), each in two stride frames. Enemies wear
/// murkier colours than heroes so the two sides never blur; bosses are bigger, horned, crowned
/// and ringed in red.
/// </summary>
internal static class EnemyArt
{
    /// <summary>
    /// The catalog numbers its names from 1 up to this count, and Draw uses it as the modulus into
    /// Normals. Raise it only together with a new row there, or the index can run past the table;
    /// BossKinds and Bosses are tied in the same way.
    /// </summary>
    public const int NormalKinds = 8;
    public const int BossKinds = 4;
    public const int NormalSize = 112;
    public const int BossSize = 160;

    private enum Body { Slime, Mushroom, Ghost, Golem, Goblin, Pumpkin, Bones, Urchin }

    /// <summary>
    /// Color fills the body, and its darker shades serve the feet and the boss scar. Accent colours
    /// a part particular to the body: urchin spikes, mushroom spots, pumpkin stalk, ghost band or
    /// slime bubble.
    /// </summary>
    private sealed record Look(Body Body, Color Color, Color Accent);

    private static readonly Look[] Normals =
    {
        new(Body.Slime, Palette.Hex("#8BC34A"), Palette.Hex("#C5E1A5")),
        new(Body.Mushroom, Palette.Hex("#E0533D"), Palette.Hex("#FFF3E0")),
        new(Body.Ghost, Palette.Hex("#9575CD"), Palette.Hex("#D1C4E9")),
        new(Body.Golem, Palette.Hex("#90A4AE"), Palette.Hex("#CFD8DC")),
        new(Body.Goblin, Palette.Hex("#7CB342"), Palette.Hex("#A1887F")),
        new(Body.Pumpkin, Palette.Hex("#FB8C00"), Palette.Hex("#558B2F")),
        new(Body.Bones, Palette.Hex("#ECEFF1"), Palette.Hex("#B0BEC5")),
        new(Body.Urchin, Palette.Hex("#4FC3F7"), Palette.Hex("#01579B")),
    };

    /// <summary>
    /// Bosses reuse the normal body shapes; their own colours, the larger canvas and BossGear set
    /// them apart.
    /// </summary>
    private static readonly Look[] Bosses =
    {
        new(Body.Slime, Palette.Hex("#7E57C2"), Palette.Hex("#FFD54F")),
        new(Body.Goblin, Palette.Hex("#C62828"), Palette.Hex("#FFCC80")),
        new(Body.Golem, Palette.Hex("#455A64"), Palette.Hex("#FF7043")),
        new(Body.Ghost, Palette.Hex("#37474F"), Palette.Hex("#E040FB")),
    };

    public static Raster Draw(int kind, bool boss, bool side, int frame)
    {
        // The remainder wraps large kinds, and kind must not be negative. Counting from 1, as the
        // catalog's names do, normal kind 1 is the mushroom and kind 8 wraps to index 0, the
        // slime.
        var look = boss ? Bosses[kind % BossKinds] : Normals[kind % NormalKinds];
        var size = boss ? BossSize : NormalSize;
        var g = new Raster(size, size);
        // Measures are written for the 112 canvas and scaled from there: s is 1 for a normal enemy
        // and about 1.43 for a boss. The body radius r is then 30 or about 43, and cy is 60 or
        // about 86, leaving room below for feet and shadow.
        var s = size / 112f;
        var cx = size / 2f;
        var r = 30f * s;
        var cy = size - 22f * s - r;
        // Even and odd frames give the two stride poses, so any frame number works and the walk
        // repeats every two.
        var stride = frame % 2 == 0 ? 1f : -1f;

        if (boss)
        {
            g.Fill(new Circle(cx, cy, r * 1.6f), new RadialPaint(cx, cy, r * 1.6f, Palette.Red.WithAlpha(0.45f), Palette.Red.WithAlpha(0)), 2);
        }
        g.Fill(new Ellipse(cx, size - 12 * s, r * 1.0f, 6 * s), new Color(0.12f, 0.06f, 0.16f, 0.3f), 4);

        var dark = Palette.Darken(look.Color, 0.3f);
        // Legs or feet (the ghost floats).
        if (look.Body != Body.Ghost)
        {
            // From the side the feet slide along the ground, 2 units either side of the centre in
            // one pose and 18 in the other (times s). From the front they stay in place and take
            // turns lifting by 3.
            if (side)
            {
                g.Blob(new Ellipse(cx - 10 * s + stride * 8 * s, cy + r * 0.95f, 11 * s, 7 * s), dark, 3, Palette.Outline);
                g.Blob(new Ellipse(cx + 10 * s - stride * 8 * s, cy + r * 0.95f, 11 * s, 7 * s), Palette.Darken(dark, 0.15f), 3, Palette.Outline);
            }
            else
            {
                g.Blob(new Ellipse(cx - 14 * s, cy + r * 0.95f - (stride > 0 ? 3 * s : 0), 10 * s, 7 * s), dark, 3, Palette.Outline);
                g.Blob(new Ellipse(cx + 14 * s, cy + r * 0.95f - (stride < 0 ? 3 * s : 0), 10 * s, 7 * s), dark, 3, Palette.Outline);
            }
        }

        // One shape serves both the outlined fill and the later gloss, so the shine follows the
        // same silhouette.
        var body = BodyShape(look.Body, cx, cy, r, side, frame, s);
        var fill = new RadialPaint(cx - r * 0.4f, cy - r * 0.5f, r * 2.2f, Palette.Lighten(look.Color, 0.3f), Palette.Darken(look.Color, 0.15f));
        // This must come before the body is painted, which then hides the roots of ears and
        // spikes.
        BehindBody(g, look, cx, cy, r, side, s);
        g.Blob(body, fill, 3.5f, Palette.Outline);
        Details(g, look, cx, cy, r, side, frame, s);
        g.Gloss(body, 0.22f);

        // Face: front view has two eyes, side view one eye looking left.
        var fy = cy - r * 0.05f;
        if (side)
        {
            Eye(g, cx - r * 0.5f, fy - r * 0.05f, r * 0.22f, boss, -1);
            g.Fill(new Circle(cx - r * 1.05f, fy + r * 0.18f, r * 0.07f), Palette.Outline);
            // The rectangle starts near the ellipse's middle and cuts off its upper half, leaving
            // a flat-topped open mouth from which the fang hangs.
            var mouth = new Intersect(new Ellipse(cx - r * 0.85f, fy + r * 0.42f, r * 0.28f, r * 0.14f), new RoundRect(cx - 2 * r, fy + r * 0.4f, 2 * r, r, 0));
            g.Blob(mouth, Palette.RedDeep, 2f, Palette.Outline);
            g.Fill(new Polygon(new Vector2(cx - r * 0.98f, fy + r * 0.4f), new Vector2(cx - r * 0.88f, fy + r * 0.4f), new Vector2(cx - r * 0.93f, fy + r * 0.5f)), Color.White, 1.2f);
        }
        else
        {
            Eye(g, cx - r * 0.35f, fy, r * 0.2f, boss, 0);
            Eye(g, cx + r * 0.35f, fy, r * 0.2f, boss, 0);
            var mouth = new Intersect(new Ellipse(cx, fy + r * 0.42f, r * 0.3f, r * 0.18f), new RoundRect(cx - r, fy + r * 0.4f, 2 * r, r, 0));
            g.Blob(mouth, Palette.RedDeep, 2.2f, Palette.Outline);
            // Two little fangs.
            g.Fill(new Polygon(new Vector2(cx - r * 0.16f, fy + r * 0.4f), new Vector2(cx - r * 0.06f, fy + r * 0.4f), new Vector2(cx - r * 0.11f, fy + r * 0.52f)), Color.White, 1.2f);
            g.Fill(new Polygon(new Vector2(cx + r * 0.06f, fy + r * 0.4f), new Vector2(cx + r * 0.16f, fy + r * 0.4f), new Vector2(cx + r * 0.11f, fy + r * 0.52f)), Color.White, 1.2f);
        }

        // Gear goes on last so that the crown, horns and scar lie over the body, its gloss and the
        // face.
        if (boss) BossGear(g, look, cx, cy, r, side, s);
        return g;
    }

    /// <summary>
    /// The front view uses FrontBody unchanged. The side view joins a snout and a back part to it
    /// as one union, so a single outline runs round the whole figure instead of one round each
    /// piece.
    /// </summary>
    private static Shape BodyShape(Body body, float cx, float cy, float r, bool side, int frame, float s)
    {
        var front = FrontBody(body, cx, cy, r, side, frame, s);
        if (!side) return front;
        // In profile the face pushes forward (left) into a snout and the back trails off.
        var snout = new Ellipse(cx - r * 0.78f, cy + r * 0.18f, r * 0.42f, r * 0.34f);
        // The ghost gets a small tail that bobs by 3 units between frames in place of a rounded
        // back, since it has no feet to show its movement.
        var back = body == Body.Ghost
            ? (Shape)new Circle(cx + r * 0.95f, cy + r * 0.85f + (frame % 2) * 3 * s, r * 0.3f)
            : new Ellipse(cx + r * 0.55f, cy + r * 0.45f, r * 0.6f, r * 0.45f);
        return new Union(front, snout, back);
    }

    /// <summary>
    /// Only the ghost uses frame: the outer two lobes of its hem drop on odd frames and the middle
    /// one on even frames, which makes the hem ripple. The last case draws the urchin as a plain
    /// ball whose spikes come from BehindBody.
    /// </summary>
    private static Shape FrontBody(Body body, float cx, float cy, float r, bool side, int frame, float s)
    {
        // In profile the core shifts 3 units towards the walking direction. BehindBody, Details
        // and the face are placed from the unshifted centre.
        var lean = side ? -3 * s : 0;
        return body switch
        {
            Body.Slime => new Union(new Ellipse(cx + lean, cy + r * 0.2f, r * 1.15f, r * 0.85f), new Circle(cx + lean, cy - r * 0.2f, r * 0.75f)),
            Body.Mushroom => new Union(new RoundRect(cx - r * 0.55f + lean, cy - r * 0.1f, r * 1.1f, r * 1.05f, r * 0.4f)),
            Body.Ghost => new Union(new Circle(cx + lean, cy - r * 0.1f, r), new RoundRect(cx - r + lean, cy - r * 0.1f, 2 * r, r * 1.05f, r * 0.2f),
                new Circle(cx - r * 0.66f + lean, cy + r * 0.95f + (frame % 2) * 3 * s, r * 0.34f), new Circle(cx + lean, cy + r * 0.95f + ((frame + 1) % 2) * 3 * s, r * 0.34f),
                new Circle(cx + r * 0.66f + lean, cy + r * 0.95f + (frame % 2) * 3 * s, r * 0.34f)),
            Body.Golem => new Offset(new RoundRect(cx - r * 0.95f + lean, cy - r * 0.9f, r * 1.9f, r * 1.8f, r * 0.25f), 0),
            Body.Goblin => new Union(new Circle(cx + lean, cy, r), new Ellipse(cx + lean, cy + r * 0.35f, r * 1.05f, r * 0.7f)),
            Body.Pumpkin => new Union(new Ellipse(cx - r * 0.45f + lean, cy + r * 0.1f, r * 0.65f, r * 0.9f), new Ellipse(cx + r * 0.45f + lean, cy + r * 0.1f, r * 0.65f, r * 0.9f), new Ellipse(cx + lean, cy + r * 0.1f, r * 0.7f, r * 0.95f)),
            Body.Bones => new Union(new Circle(cx + lean, cy - r * 0.15f, r * 0.95f), new RoundRect(cx - r * 0.5f + lean, cy + r * 0.4f, r, r * 0.5f, r * 0.15f)),
            _ => new Circle(cx + lean, cy, r * 0.92f),
        };
    }

    private static void BehindBody(Raster g, Look look, float cx, float cy, float r, bool side, float s)
    {
        switch (look.Body)
        {
            case Body.Urchin:
                // The spikes reach 1.35 r and their valleys 0.85 r. The body ball of 0.92 r
                // painted over them therefore covers the valleys and leaves separate points.
                g.Blob(new Offset(Polygon.Star(cx, cy, r * 1.35f, r * 0.85f, 12), 1), look.Accent, 3, Palette.Outline);
                break;
            case Body.Goblin:
                for (var sd = -1; sd <= 1; sd += 2)
                {
                    // In profile the ear on the face side is skipped, leaving the one towards the
                    // back.
                    if (side && sd < 0) continue;
                    var ear = new Polygon(new Vector2(cx + sd * r * 0.7f, cy - r * 0.35f), new Vector2(cx + sd * r * 1.55f, cy - r * 0.65f), new Vector2(cx + sd * r * 0.8f, cy + r * 0.05f));
                    g.Blob(new Offset(ear, 1.5f), look.Color, 3, Palette.Outline);
                }
                break;
        }
    }

    /// <summary>
    /// Paints marks on top of the finished body, before gloss and face. Goblin and urchin have no
    /// case here because their extra parts are drawn by BehindBody.
    /// </summary>
    private static void Details(Raster g, Look look, float cx, float cy, float r, bool side, int frame, float s)
    {
        switch (look.Body)
        {
            case Body.Mushroom:
            {
                // The rectangle ends at cy - 0.15 r and trims the ellipse to a dome with a flat
                // lower edge. The cap reaches slightly below the top of the eyes, which stay
                // visible because the face is painted later.
                var cap = new Intersect(new Ellipse(cx, cy - r * 0.1f, r * 1.3f, r * 0.95f), new RoundRect(cx - 2 * r, cy - 2 * r, 4 * r, r * 1.85f, 0));
                g.Blob(cap, LinearPaint.Vertical(cy - r, cy, Palette.Lighten(look.Color, 0.2f), look.Color), 3.5f, Palette.Outline);
                g.Fill(new Circle(cx - r * 0.55f, cy - r * 0.5f, r * 0.2f), look.Accent);
                g.Fill(new Circle(cx + r * 0.35f, cy - r * 0.7f, r * 0.16f), look.Accent);
                g.Fill(new Circle(cx + r * 0.8f, cy - r * 0.3f, r * 0.12f), look.Accent);
                break;
            }
            case Body.Golem:
                g.Fill(new Capsule(cx - r * 0.6f, cy + r * 0.55f, cx - r * 0.2f, cy + r * 0.3f, 1.6f * s), Palette.Darken(look.Color, 0.3f));
                g.Fill(new Capsule(cx + r * 0.5f, cy - r * 0.7f, cx + r * 0.75f, cy - r * 0.4f, 1.6f * s), Palette.Darken(look.Color, 0.3f));
                break;
            case Body.Pumpkin:
                g.Blob(new Capsule(cx, cy - r * 0.8f, cx + r * 0.15f, cy - r * 1.15f, 3.5f * s), look.Accent, 3, Palette.Outline);
                g.Fill(new Ring(new Ellipse(cx, cy + r * 0.1f, r * 0.35f, r * 0.9f), 1.2f * s), Palette.Darken(look.Color, 0.2f));
                break;
            case Body.Bones:
                g.Fill(new Capsule(cx - r * 0.3f, cy + r * 0.55f, cx - r * 0.3f, cy + r * 0.85f, 1.4f * s), Palette.GreyDeep);
                g.Fill(new Capsule(cx + r * 0.3f, cy + r * 0.55f, cx + r * 0.3f, cy + r * 0.85f, 1.4f * s), Palette.GreyDeep);
                break;
            case Body.Ghost:
                g.Fill(new Ellipse(cx, cy + r * 0.55f, r * 0.5f, r * 0.12f), look.Accent.WithAlpha(0.5f), 3);
                break;
            case Body.Slime:
                g.Fill(new Circle(cx + r * 0.6f, cy + r * 0.5f, r * 0.12f), look.Accent.WithAlpha(0.8f));
                break;
        }
    }

    /// <summary>
    /// A look of -1 moves the pupil left and 0 centres it. The pupil's shift of 0.35 r plus its
    /// radius of 0.55 r stays below r, so it remains within the white.
    /// </summary>
    private static void Eye(Raster g, float x, float y, float r, bool angry, int look)
    {
        g.Blob(new Circle(x, y, r), Palette.Hex("#FFFDE7"), 2, Palette.Outline);
        g.Fill(new Circle(x + look * r * 0.35f, y + r * 0.1f, r * 0.55f), angry ? Palette.RedDeep : Palette.Ink);
        g.Fill(new Circle(x + look * r * 0.35f - r * 0.2f, y - r * 0.15f, r * 0.18f), Color.White);
        // Cross brows: every enemy looks a little cross, bosses very.
        var tilt = angry ? 0.55f : 0.3f;
        // The brow's slant depends on which half of the canvas the eye is in, so a front pair
        // mirrors itself. This relies on Draw centring the figure on the canvas.
        var dir = x < g.Width / 2f ? 1 : -1;
        if (look < 0) dir = 1;
        // The floor of 1.5 matters for normal enemies: an eye of radius 6 would give a brow of
        // only 1.32, while a boss eye of about 8.6 gives 1.9.
        g.Fill(new Rotated(new Capsule(x - r * 1.1f, y - r * 1.35f, x + r * 1.1f, y - r * 1.35f, Math.Max(1.5f, r * 0.22f)), x, y - r * 1.35f, dir * tilt), Palette.Outline);
    }

    private static void BossGear(Raster g, Look look, float cx, float cy, float r, bool side, float s)
    {
        for (var sd = -1; sd <= 1; sd += 2)
        {
            // In profile only the horn on the face side is drawn, the opposite choice to the
            // goblin's ear.
            if (side && sd > 0) continue;
            var hx = cx + sd * r * 0.55f;
            var horn = new Polygon(new Vector2(hx - 8 * s, cy - r * 0.75f), new Vector2(hx + sd * 14 * s, cy - r * 1.55f), new Vector2(hx + 8 * s, cy - r * 0.8f));
            g.Blob(new Offset(horn, 1.5f), Palette.Cream, 3, Palette.Outline);
        }
        // The crown is placed from the top of the body and painted after the horns, so it overlaps
        // their inner bases. Its highest point is 16 s above this line, about 18 units from the
        // canvas edge at boss size, which limits how much taller it can grow.
        var top = cy - r * 1.05f;
        var crown = new Polygon(new Vector2(cx - 16 * s, top + 6 * s), new Vector2(cx - 18 * s, top - 12 * s), new Vector2(cx - 8 * s, top - 3 * s), new Vector2(cx, top - 16 * s),
            new Vector2(cx + 8 * s, top - 3 * s), new Vector2(cx + 18 * s, top - 12 * s), new Vector2(cx + 16 * s, top + 6 * s));
        g.Blob(new Offset(crown, 1), LinearPaint.Vertical(top - 16 * s, top + 6 * s, Palette.GoldLight, Palette.GoldDeep), 3, Palette.Outline);
        g.Blob(new Circle(cx, top - 1 * s, 3.2f * s), Palette.Red, 2, Palette.Outline);
        // Scar across the body.
        g.Fill(new Capsule(cx + r * 0.2f, cy + r * 0.25f, cx + r * 0.65f, cy + r * 0.6f, 1.8f * s), Palette.Darken(look.Color, 0.4f));
    }
}

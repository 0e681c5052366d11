/*
 * Paints icons by name onto a sprite canvas, from shapes given as distance functions that are
 * negative inside, in coordinates from 0 to 1 with y growing downward. A case builds its shapes,
 * fills an enlarged copy in the outline colour, then fills the shapes themselves over it, so what
 * stays visible of the first fill is a dark rim. Later fills cover earlier ones, which makes the
 * order of the Fill calls the layering of the picture. A name with no case here is handed to
 * PaintOwnIcon, and its answer becomes the result, so false means that neither method has painted
 * anything.
 */
using System.Numerics;
using IdleArena.Platform;
using static IdleArena.Desktop.Sdf;

namespace IdleArena.Desktop;

public static partial class SpriteBook
{
    /// <summary>The icons of upgrades, spells, items and controls; false for a picture that is not one.</summary>
    static bool PaintIcon(SpriteCanvas s, string picture, Color outline)
    {
        // Names match exactly, case included. A null name matches no case and takes the default
        // branch like an unknown one.
        switch (picture)
        {
            case "sword":
            {
                // The sword lies on the diagonal x + y = 1: the blade spans sums from 0.86 to
                // 1.14, the guard runs from 0.74 to 1.26 across it, and both ends of the grip sum
                // to 1. Move a point and its opposite together to keep the sword straight.
                var blade = Polygon(new(0.74f, 0.12f), new(0.88f, 0.12f), new(0.88f, 0.26f), new(0.42f, 0.72f), new(0.28f, 0.58f));
                var guard = Segment(new(0.22f, 0.52f), new(0.48f, 0.78f), 0.09f);
                var grip = Segment(new(0.3f, 0.7f), new(0.16f, 0.84f), 0.09f);
                s.Fill(Offset(Union(blade, guard, grip), 0.045f), outline);
                s.Fill(blade, Hex("#DCE6F2"));
                // The white half covers sums 0.86 to 1, the side of the blade above its middle
                // line, and shares the blade's tip at (0.88, 0.12).
                s.Fill(Polygon(new(0.74f, 0.12f), new(0.88f, 0.12f), new(0.35f, 0.65f), new(0.28f, 0.58f)), Hex("#FFFFFF"));
                s.Fill(guard, Hex("#F2B632"));
                s.Fill(grip, Hex("#8A5A2B"));
                break;
            }
            case "bow":
            {
                // The half plane is negative where x is below 0.56, so only the left part of the
                // ring is kept as the bow's arc.
                var arc = Intersect(Ring(new(0.6f, 0.5f), 0.38f, 0.08f), p => p.X - 0.56f);
                var shaft = Segment(new(0.16f, 0.5f), new(0.8f, 0.5f), 0.05f);
                var head = Polygon(new(0.92f, 0.5f), new(0.78f, 0.4f), new(0.78f, 0.6f));
                s.Fill(Offset(Union(arc, shaft, head), 0.045f), outline);
                // The string comes before the arc and the shaft so that both lie over it. It is
                // not in the outlined union, so it stays a thin light line without a rim.
                s.Fill(Segment(new(0.58f, 0.13f), new(0.58f, 0.87f), 0.025f), Hex("#EEEEEE"));
                s.Fill(arc, Hex("#A86B32"));
                s.Fill(shaft, Hex("#C9B8A0"));
                s.Fill(head, Hex("#DCE6F2"));
                break;
            }
            case "shield":
            {
                var shield = Polygon(new(0.5f, 0.08f), new(0.86f, 0.2f), new(0.82f, 0.56f), new(0.5f, 0.92f), new(0.18f, 0.56f), new(0.14f, 0.2f));
                s.Fill(Offset(shield, 0.05f), outline);
                s.Fill(shield, Hex("#4F8BFF"));
                // The lighter panel ends at x = 0.5, the shield's middle line, and keeps away from
                // the left edge so that the base colour frames it.
                s.Fill(Polygon(new(0.5f, 0.16f), new(0.5f, 0.82f), new(0.25f, 0.54f), new(0.22f, 0.25f)), Hex("#7FB0FF"));
                break;
            }
            case "speed":
            {
                var a = Polygon(new(0.14f, 0.2f), new(0.34f, 0.2f), new(0.6f, 0.5f), new(0.34f, 0.8f), new(0.14f, 0.8f), new(0.4f, 0.5f));
                // Shifted by 0.28, the second chevron starts 0.08 to the right of the first,
                // measured along x. Both are grown by 0.045 for the outline, which closes that gap
                // and leaves a dark line between them.
                var b = Translate(a, new(0.28f, 0));
                s.Fill(Offset(Union(a, b), 0.045f), outline);
                s.Fill(a, Hex("#4CD9C8"));
                s.Fill(b, Hex("#8FF2E6"));
                break;
            }
            case "bolt":
            {
                var bolt = Polygon(new(0.58f, 0.06f), new(0.22f, 0.56f), new(0.46f, 0.56f), new(0.38f, 0.94f), new(0.8f, 0.4f), new(0.54f, 0.4f));
                s.Fill(Offset(bolt, 0.05f), outline);
                s.Fill(bolt, Hex("#FFD23F"));
                break;
            }
            case "fire":
            {
                // A circle for the belly and a triangle for the tongue make one flame. The inner
                // flame is built the same way and stays inside: its tip is at 0.32 against 0.06,
                // its lowest point at 0.85 against 0.91.
                var outer = Union(Circle(new(0.5f, 0.64f), 0.27f), Polygon(new(0.24f, 0.6f), new(0.5f, 0.06f), new(0.76f, 0.6f)));
                var inner = Union(Circle(new(0.5f, 0.7f), 0.15f), Polygon(new(0.36f, 0.68f), new(0.52f, 0.32f), new(0.64f, 0.68f)));
                s.Fill(Offset(outer, 0.05f), outline);
                s.Fill(outer, Hex("#FF6A2B"));
                s.Fill(inner, Hex("#FFD23F"));
                break;
            }
            case "crit":
                // No union here: each part is drawn twice, a wide dark stroke and then a narrower
                // red one, and the difference in width is the rim.
                s.Fill(Ring(C, 0.34f, 0.14f), outline);
                s.Fill(Ring(C, 0.34f, 0.08f), Hex("#FF4F6A"));
                s.Fill(Circle(C, 0.1f), outline);
                s.Fill(Circle(C, 0.065f), Hex("#FF4F6A"));
                // The four ticks come after the ring, so their dark strokes lie over it where they
                // meet and set them apart from it.
                foreach (var (a, b) in new[] { (new Vector2(0.5f, 0.04f), new Vector2(0.5f, 0.24f)), (new Vector2(0.5f, 0.76f), new Vector2(0.5f, 0.96f)), (new Vector2(0.04f, 0.5f), new Vector2(0.24f, 0.5f)), (new Vector2(0.76f, 0.5f), new Vector2(0.96f, 0.5f)) })
                {
                    s.Fill(Segment(a, b, 0.12f), outline);
                    s.Fill(Segment(a, b, 0.06f), Hex("#FF4F6A"));
                }
                break;
            case "lock":
            {
                var body = RoundBox(new(0.5f, 0.64f), new(0.3f, 0.24f), 0.06f);
                var shackle = Ring(new(0.5f, 0.4f), 0.18f, 0.08f);
                // The ring is cut off below y = 0.46, while the body starts at 0.64 - 0.24 = 0.40.
                // The body is filled later and hides the cut ends.
                var shackleTop = Intersect(shackle, p => p.Y - 0.46f);
                s.Fill(Offset(Union(body, shackleTop), 0.045f), outline);
                s.Fill(shackleTop, Hex("#B8BCC8"));
                s.Fill(body, Hex("#F2B632"));
                // The keyhole is a round hole and a slot in the outline colour, filled last so
                // that it reads as an opening in the body.
                s.Fill(Union(Circle(new(0.5f, 0.6f), 0.06f), RoundBox(new(0.5f, 0.7f), new(0.025f, 0.08f), 0.02f)), outline);
                break;
            }
            case "hand":
            {
                // a pointing hand, finger up
                var finger = RoundBox(new(0.42f, 0.3f), new(0.08f, 0.22f), 0.08f);
                var palm = RoundBox(new(0.52f, 0.66f), new(0.22f, 0.22f), 0.1f);
                var knuckles = Union(Circle(new(0.58f, 0.46f), 0.08f), Circle(new(0.7f, 0.5f), 0.075f));
                var thumb = Segment(new(0.3f, 0.62f), new(0.22f, 0.52f), 0.12f);
                // One union in one fill: the parts overlap, and outlining them one by one would
                // draw dark lines through the hand.
                var hand = Union(finger, palm, knuckles, thumb);
                s.Fill(Offset(hand, 0.045f), outline);
                s.Fill(hand, Hex("#FFE1C4"));
                s.Fill(RoundBox(new(0.52f, 0.82f), new(0.2f, 0.05f), 0.04f), Hex("#F2C29B"));
                break;
            }
            case "hand_press":
            {
                // the pointing hand pressing: the finger shortened into the screen, a ring where it touches
                var ring = Ring(new(0.42f, 0.15f), 0.11f, 0.045f);
                // The finger spans y from 0.20 to 0.52, where the plain hand's spans 0.08 to 0.52:
                // the root stays and only the tip is drawn in.
                var finger = RoundBox(new(0.42f, 0.36f), new(0.08f, 0.16f), 0.08f);
                var palm = RoundBox(new(0.52f, 0.68f), new(0.22f, 0.21f), 0.1f);
                var knuckles = Union(Circle(new(0.58f, 0.5f), 0.08f), Circle(new(0.7f, 0.53f), 0.075f));
                var thumb = Segment(new(0.3f, 0.64f), new(0.22f, 0.55f), 0.12f);
                var hand = Union(finger, palm, knuckles, thumb);
                // The ring reaches down past the fingertip, so it is filled before the hand's
                // outline and the finger covers its lower part.
                s.Fill(ring, Hex("#FFD54A"));
                s.Fill(Offset(hand, 0.045f), outline);
                s.Fill(hand, Hex("#F5C9A6"));
                s.Fill(RoundBox(new(0.52f, 0.83f), new(0.2f, 0.05f), 0.04f), Hex("#E0AE86"));
                break;
            }
            case "check":
            {
                // Both strokes share the point (0.42, 0.76), so the tick has no gap at its corner.
                var tick = Union(Segment(new(0.18f, 0.52f), new(0.42f, 0.76f), 0.16f), Segment(new(0.42f, 0.76f), new(0.84f, 0.26f), 0.16f));
                s.Fill(Offset(tick, 0.045f), outline);
                s.Fill(tick, Hex("#4CD964"));
                break;
            }
            case "cross":
            {
                var x = Union(Segment(new(0.22f, 0.22f), new(0.78f, 0.78f), 0.16f), Segment(new(0.78f, 0.22f), new(0.22f, 0.78f), 0.16f));
                s.Fill(Offset(x, 0.045f), outline);
                s.Fill(x, Color.White);
                break;
            }
            case "arrow":
            {
                // The shaft starts at 0.66 - 0.24 = 0.42, above the base of the head at 0.48, so
                // the two overlap and no seam opens.
                var arrow = Union(Polygon(new(0.5f, 0.08f), new(0.88f, 0.48f), new(0.12f, 0.48f)), RoundBox(new(0.5f, 0.66f), new(0.14f, 0.24f), 0.04f));
                s.Fill(Offset(arrow, 0.045f), outline);
                s.Fill(arrow, Hex("#4CD964"));
                break;
            }
            case "badge_up":
            {
                // a notification dot: bright on every rarity colour, the arrow white on it
                s.Fill(Circle(C, 0.47f), outline);
                s.Fill(Circle(C, 0.4f), Hex("#22D65A"));
                s.Fill(Circle(new(0.3f, 0.3f), 0.06f), new Color(1, 1, 1, 0.5f));
                var up = Union(Polygon(new(0.5f, 0.17f), new(0.77f, 0.48f), new(0.23f, 0.48f)), RoundBox(new(0.5f, 0.6f), new(0.1f, 0.18f), 0.03f));
                // The arrow's rim is dark green, not the outline colour passed in, which is used
                // just for the edge of the disc.
                s.Fill(Offset(up, 0.035f), Hex("#136B2E"));
                s.Fill(up, Color.White);
                break;
            }
            case "clock":
                s.Fill(Circle(C, 0.46f), outline);
                s.Fill(Circle(C, 0.4f), Color.White);
                // The hands use the outline colour as their own, so they need no second fill.
                s.Fill(Segment(C, new(0.5f, 0.22f), 0.07f), outline);
                s.Fill(Segment(C, new(0.7f, 0.58f), 0.07f), outline);
                break;
            case "skull":
            {
                var head = Union(Circle(new(0.5f, 0.42f), 0.32f), RoundBox(new(0.5f, 0.7f), new(0.2f, 0.16f), 0.06f));
                s.Fill(Offset(head, 0.045f), outline);
                s.Fill(head, Hex("#EEE9DF"));
                // Eyes and nose are filled in the outline colour over the bone, which makes them
                // look like holes.
                s.Fill(Circle(new(0.38f, 0.46f), 0.09f), outline);
                s.Fill(Circle(new(0.62f, 0.46f), 0.09f), outline);
                s.Fill(Polygon(new(0.5f, 0.56f), new(0.56f, 0.66f), new(0.44f, 0.66f)), outline);
                break;
            }
            case "trophy":
            {
                var cup = Union(Intersect(Circle(new(0.5f, 0.3f), 0.32f), p => p.Y - 0.36f < 0 ? p.Y - 0.36f - 1 : -1),
                    Polygon(new(0.18f, 0.1f), new(0.82f, 0.1f), new(0.74f, 0.44f), new(0.5f, 0.6f), new(0.26f, 0.44f)),
                    RoundBox(new(0.5f, 0.7f), new(0.06f, 0.12f), 0.02f), RoundBox(new(0.5f, 0.86f), new(0.22f, 0.06f), 0.03f),
                    Ring(new(0.2f, 0.26f), 0.11f, 0.06f), Ring(new(0.8f, 0.26f), 0.11f, 0.06f));
                // Cup, stem, foot and handles are one union in one gold, so the places where they
                // overlap do not show.
                s.Fill(Offset(cup, 0.04f), outline);
                s.Fill(cup, Hex("#F2B632"));
                // The shine is partly transparent white, so it has to come after the gold it
                // brightens.
                s.Fill(Polygon(new(0.3f, 0.14f), new(0.42f, 0.14f), new(0.4f, 0.42f), new(0.34f, 0.38f)), new Color(1, 1, 1, 0.45f));
                break;
            }
            case "helmet":
            {
                // The dome is kept above y = 0.62 and the rim starts at 0.68 - 0.07 = 0.61, so the
                // rim covers the flat cut.
                var helm = Union(Intersect(Circle(new(0.5f, 0.56f), 0.36f), p => p.Y - 0.62f), RoundBox(new(0.5f, 0.68f), new(0.4f, 0.07f), 0.04f));
                s.Fill(Offset(helm, 0.045f), outline);
                s.Fill(helm, Hex("#B8BCC8"));
                s.Fill(RoundBox(new(0.5f, 0.4f), new(0.05f, 0.2f), 0.03f), Hex("#8E94A4"));
                break;
            }
            case "gear":
            {
                // The list starts with the disc, and the loop adds a tooth every 45 degrees, each
                // rooted on the disc's edge at 0.3 and ending at 0.4. For i = 2 the angle is 90
                // degrees, which points down.
                var teeth = new List<Func<Vector2, float>> { Circle(C, 0.3f) };
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    teeth.Add(Segment(C + d * 0.3f, C + d * 0.4f, 0.14f));
                }
                // The hole is cut before the outline is grown, so the outline also grows inward: a
                // hole of radius 0.12 keeps a clear middle of 0.08 inside a dark rim.
                var gear = Subtract(Union(teeth.ToArray()), Circle(C, 0.12f));
                s.Fill(Offset(gear, 0.04f), outline);
                s.Fill(gear, Hex("#B8BCC8"));
                break;
            }
            case "meteors":
            {
                // three fireballs falling from the upper right, each with its tail
                var balls = new[] { (new Vector2(0.28f, 0.72f), 0.16f), (new Vector2(0.62f, 0.46f), 0.12f), (new Vector2(0.76f, 0.82f), 0.09f) };
                foreach (var (at, r) in balls)
                {
                    // Length and width of the tail follow the ball: for r = 0.16 the tail reaches
                    // (0.32, -0.32) from the ball's centre and is 0.24 wide.
                    var tail = Segment(at, at + new Vector2(0.2f, -0.2f) * (r / 0.1f), r * 1.5f);
                    // Each fireball is finished before the next one starts, so a later ball's
                    // outline lies over an earlier ball's tail.
                    s.Fill(Offset(Union(Circle(at, r), tail), 0.04f), outline);
                    s.Fill(tail, Hex("#FF6A2B"));
                    s.Fill(Circle(at, r), Hex("#FFD23F"));
                }
                break;
            }
            case "rage":
            {
                // a blade held up in a burst of fury
                var burst = Star(C, 0.47f, 0.3f, 10);
                s.Fill(Offset(burst, 0.04f), outline);
                s.Fill(burst, Hex("#FF5A1F"));
                s.Fill(Star(C, 0.34f, 0.22f, 10), Hex("#FFB03A"));
                var blade = Polygon(new(0.46f, 0.2f), new(0.5f, 0.12f), new(0.54f, 0.2f), new(0.54f, 0.6f), new(0.46f, 0.6f));
                var guard = Segment(new(0.36f, 0.62f), new(0.64f, 0.62f), 0.07f);
                var grip = Segment(new(0.5f, 0.64f), new(0.5f, 0.8f), 0.07f);
                // The sword gets its own outline on top of the burst, otherwise its pale blade
                // would run into the bright colours behind it.
                s.Fill(Offset(Union(blade, guard, grip), 0.035f), outline);
                s.Fill(blade, Hex("#F4F7FB"));
                s.Fill(guard, Hex("#F2B632"));
                s.Fill(grip, Hex("#8A5A2B"));
                break;
            }
            case "rune":
            {
                // a burning circle on the ground with a star at its heart
                s.Fill(Ring(C, 0.36f, 0.16f), outline);
                s.Fill(Ring(C, 0.36f, 0.09f), Hex("#FF6A2B"));
                // The star is outlined apart from the ring, with the same star grown by 0.04.
                s.Fill(Offset(Star(C, 0.22f, 0.1f, 6), 0.04f), outline);
                s.Fill(Star(C, 0.22f, 0.1f, 6), Hex("#FFD23F"));
                break;
            }
            default:
                // The cases above take precedence: a name listed in both methods never reaches the
                // second one.
                return PaintOwnIcon(s, picture, outline);
        }
        return true;
    }
}

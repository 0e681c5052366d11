/*
 * Paints the pictures that belong to a single stat, spell or item, and is asked by PaintIcon for
 * names it has no case for. Shapes are distance functions, negative inside, with y growing
 * downward; each picture is laid down as a dark enlarged silhouette first and colours over it, in
 * the order of the fills. Items of one family share a case: the common silhouette is built once,
 * and the name then selects colours and extras. In those colour switches the last arm takes
 * whatever name remains, so a name added to the case labels without arms of its own gets the look
 * of that last item.
 */
using System.Numerics;
using IdleArena.Platform;
using static IdleArena.Desktop.Sdf;

namespace IdleArena.Desktop;

public static partial class SpriteBook
{
    /// <summary>
    /// The pictures of one stat, spell or item each, where the general ones (sword, shield,
    /// helmet, crit) would make two of them look alike; false for a picture that is not one.
    /// </summary>
    static bool PaintOwnIcon(SpriteCanvas s, string picture, Color outline)
    {
        // True is returned after any case has painted. An unknown or null name falls to the
        // default, which paints nothing, so the canvas is as it was when the answer is false.
        switch (picture)
        {
            case "crit_damage":
            {
                // an impact: a jagged burst with a white-hot core, where the crit target has rings
                var burst = Star(C, 0.48f, 0.22f, 9, 0.2f);
                // Only the largest star is outlined. The other two are smaller and lie on top of
                // it, where contrast of colour is enough.
                s.Fill(Offset(burst, 0.04f), outline);
                s.Fill(burst, Hex("#E8283C"));
                s.Fill(Star(C, 0.3f, 0.15f, 9, 0.55f), Hex("#FF9A3C"));
                s.Fill(Star(C, 0.16f, 0.09f, 9, 0.2f), Hex("#FFF1B8"));
                break;
            }
            case "stone_skin":
            {
                // a rough boulder with cracks: the hero turned to stone
                var rock = Polygon(new(0.3f, 0.12f), new(0.62f, 0.08f), new(0.86f, 0.28f), new(0.9f, 0.6f),
                    new(0.72f, 0.88f), new(0.36f, 0.92f), new(0.12f, 0.7f), new(0.1f, 0.36f));
                s.Fill(Offset(rock, 0.045f), outline);
                s.Fill(rock, Hex("#9C948A"));
                // The light facet reuses corners of the rock, such as (0.3, 0.12) and (0.1, 0.36),
                // so that its outer edges lie on the rock's edge. The dark facet below does the
                // same at the opposite side; when a corner of the rock moves, its facet must
                // follow.
                s.Fill(Polygon(new(0.3f, 0.12f), new(0.62f, 0.08f), new(0.56f, 0.36f), new(0.1f, 0.36f)), Hex("#BDB6AB"));
                s.Fill(Polygon(new(0.9f, 0.6f), new(0.72f, 0.88f), new(0.36f, 0.92f), new(0.62f, 0.62f)), Hex("#7A736A"));
                // The cracks join the facets: they start at the light facet's corner (0.56, 0.36),
                // bend at (0.48, 0.54) and end at the dark facet's corner (0.62, 0.62), with a
                // branch to the left and a separate crack on the right.
                s.Fill(Union(Segment(new(0.56f, 0.36f), new(0.48f, 0.54f), 0.035f), Segment(new(0.48f, 0.54f), new(0.62f, 0.62f), 0.035f),
                    Segment(new(0.48f, 0.54f), new(0.3f, 0.66f), 0.03f), Segment(new(0.72f, 0.3f), new(0.8f, 0.44f), 0.03f)), outline);
                break;
            }
            case "sword_wood":
            {
                // a practice sword: a thick blunt blade of wood, a plain bar for a guard
                var blade = Segment(new(0.38f, 0.62f), new(0.8f, 0.2f), 0.17f);
                var guard = Segment(new(0.22f, 0.54f), new(0.46f, 0.78f), 0.1f);
                var grip = Segment(new(0.3f, 0.7f), new(0.16f, 0.84f), 0.1f);
                s.Fill(Offset(Union(blade, guard, grip), 0.045f), outline);
                s.Fill(blade, Hex("#C98E52"));
                // The light streak runs along x + y = 0.96, just above the blade's middle line,
                // and the dark grain below it along 1.08, so both stay parallel to the blade.
                s.Fill(Segment(new(0.42f, 0.54f), new(0.76f, 0.2f), 0.05f), Hex("#E5B47C"));
                s.Fill(Segment(new(0.52f, 0.56f), new(0.62f, 0.46f), 0.02f), Hex("#8E5A2C"));
                s.Fill(guard, Hex("#7A4A22"));
                s.Fill(grip, Hex("#5A3418"));
                break;
            }
            case "sword_fire":
            {
                // the sword in flames: tongues of fire along a red-hot blade
                // each flame stands on the blade and rises above it, so its upper half shows
                foreach (var (at, r) in new[] { (new Vector2(0.36f, 0.5f), 0.12f), (new Vector2(0.53f, 0.37f), 0.11f), (new Vector2(0.69f, 0.25f), 0.09f) })
                {
                    // The tip leans left by half a radius and stands 2.2 radii above the centre:
                    // for the first flame, with r = 0.12 at (0.36, 0.5), it is at (0.30, 0.236).
                    var tip = at + new Vector2(-r * 0.5f, -r * 2.2f);
                    var flame = Union(Circle(at, r), Polygon(at + new Vector2(-r, 0), tip, at + new Vector2(r, 0)));
                    s.Fill(Offset(flame, 0.035f), outline);
                    s.Fill(flame, Hex("#FF4A1C"));
                    // The core is the flame again with 0.55 of its radius and a tip 65 percent of
                    // the way up, so it follows the flame's lean and stays inside it.
                    var core = Union(Circle(at, r * 0.55f), Polygon(at + new Vector2(-r * 0.55f, 0), Vector2.Lerp(at, tip, 0.65f), at + new Vector2(r * 0.55f, 0)));
                    s.Fill(core, Hex("#FFD23F"));
                }
                var blade = Polygon(new(0.74f, 0.12f), new(0.88f, 0.12f), new(0.88f, 0.26f), new(0.42f, 0.72f), new(0.28f, 0.58f));
                var guard = Segment(new(0.22f, 0.52f), new(0.48f, 0.78f), 0.09f);
                var grip = Segment(new(0.3f, 0.7f), new(0.16f, 0.84f), 0.09f);
                s.Fill(Offset(Union(blade, guard, grip), 0.04f), outline);
                // The colour depends on height: pale yellow at y = 0.12, the tip, through an even
                // mix at 0.42 to full red at 0.72, the lower end. The clamp keeps the mix between
                // 0 and 1 outside that range.
                s.Fill(blade, p => Color.Lerp(Hex("#FFE08A"), Hex("#E8283C"), Math.Clamp((p.Y - 0.12f) / 0.6f, 0, 1)));
                s.Fill(guard, Hex("#3A3440"));
                s.Fill(grip, Hex("#8A2B1E"));
                break;
            }
            case "staff_bolt":
            {
                // a long staff with a storm orb and its spark, not the bare bolt of attack speed
                var staff = Segment(new(0.2f, 0.9f), new(0.6f, 0.36f), 0.09f);
                var orb = Circle(new(0.66f, 0.28f), 0.2f);
                // The prongs pass about 0.22 from the orb's centre, just outside its edge, so they
                // seem to hold it.
                var prongs = Union(Segment(new(0.52f, 0.46f), new(0.44f, 0.3f), 0.06f), Segment(new(0.56f, 0.5f), new(0.74f, 0.5f), 0.06f));
                s.Fill(Offset(Union(staff, orb, prongs), 0.045f), outline);
                s.Fill(staff, Hex("#8A5A2B"));
                s.Fill(prongs, Hex("#C9A24A"));
                s.Fill(orb, Hex("#5FC8FF"));
                s.Fill(Circle(new(0.6f, 0.22f), 0.05f), new Color(1, 1, 1, 0.6f));
                // All corners of the spark lie inside the orb, so it needs no outline against the
                // background.
                var spark = Polygon(new(0.7f, 0.12f), new(0.56f, 0.32f), new(0.66f, 0.32f), new(0.6f, 0.46f), new(0.78f, 0.24f), new(0.68f, 0.24f));
                s.Fill(spark, Hex("#FFE45C"));
                break;
            }
            case "armor_leather":
            case "armor_chain":
            case "armor_plate":
            {
                // a body piece: shoulders, arm holes and a neck cut; each its own material
                var torso = Subtract(Polygon(new(0.2f, 0.18f), new(0.38f, 0.12f), new(0.62f, 0.12f), new(0.8f, 0.18f), new(0.86f, 0.4f),
                    new(0.74f, 0.44f), new(0.74f, 0.9f), new(0.26f, 0.9f), new(0.26f, 0.44f), new(0.14f, 0.4f)), Circle(new(0.5f, 0.1f), 0.13f));
                // The plate armour has a wider silhouette than the other two, so each branch lays
                // down its own outline before its material.
                if (picture == "armor_plate")
                {
                    var pauldrons = Union(Circle(new(0.22f, 0.26f), 0.13f), Circle(new(0.78f, 0.26f), 0.13f));
                    // The shoulder plates reach out to x = 0.09, past the torso's edge at 0.14, so
                    // they have to be part of the outlined union to get a rim there.
                    s.Fill(Offset(Union(torso, pauldrons), 0.045f), outline);
                    // The steel darkens from left to right: light up to x = 0.3, an even mix at
                    // 0.525, dark from 0.75 on.
                    s.Fill(torso, p => Color.Lerp(Hex("#EEF2F7"), Hex("#98A4B5"), Math.Clamp((p.X - 0.3f) / 0.45f, 0, 1)));
                    s.Fill(Segment(new(0.5f, 0.28f), new(0.5f, 0.84f), 0.035f), Hex("#7D889A"));
                    s.Fill(Segment(new(0.3f, 0.62f), new(0.7f, 0.62f), 0.03f), Hex("#7D889A"));
                    // Filled after the torso and its seams, so the gold plates lie over the steel
                    // at the shoulders.
                    s.Fill(pauldrons, Hex("#F2B632"));
                    s.Fill(Union(Circle(new(0.2f, 0.22f), 0.04f), Circle(new(0.76f, 0.22f), 0.04f)), new Color(1, 1, 1, 0.55f));
                }
                else
                {
                    s.Fill(Offset(torso, 0.045f), outline);
                    if (picture == "armor_leather")
                    {
                        s.Fill(torso, Hex("#A0673A"));
                        // The half plane is negative where x is above 0.3, so the lighter leather
                        // covers everything to the right and the darker base remains as a strip on
                        // the left.
                        s.Fill(Intersect(torso, p => 0.3f - p.X), Hex("#B97D4B"));
                        // laces down the middle and a belt
                        for (int i = 0; i < 4; i++)
                            s.Fill(Segment(new(0.44f, 0.3f + i * 0.11f), new(0.56f, 0.34f + i * 0.11f), 0.025f), Hex("#F0D9B5"));
                        // The belt starts at 0.76 - 0.045 = 0.715, below the last lace, which ends
                        // at y = 0.67. The buckle has the same height and comes second, so it sits
                        // on the belt.
                        s.Fill(RoundBox(new(0.5f, 0.76f), new(0.25f, 0.045f), 0.02f), Hex("#5A3418"));
                        s.Fill(RoundBox(new(0.5f, 0.76f), new(0.05f, 0.045f), 0.01f), Hex("#F2B632"));
                    }
                    else
                    {
                        // The base colour remains visible between the rings and along the edge as
                        // the darker ground of the mail.
                        s.Fill(torso, Hex("#8F98A6"));
                        // rows of rings
                        var rings = new List<Func<Vector2, float>>();
                        // Seven rows of seven rings, 0.1 apart both ways, with odd rows moved
                        // right by half a step: row 0 starts at x = 0.20, row 1 at 0.25. The grid
                        // is wider than the waist, so it has to be clipped afterwards.
                        for (int row = 0; row < 7; row++)
                            for (int col = 0; col < 7; col++)
                                rings.Add(Ring(new(0.2f + col * 0.1f + (row % 2) * 0.05f, 0.24f + row * 0.1f), 0.04f, 0.022f));
                        // The rings are clipped to the torso shrunk by 0.02, which leaves a plain
                        // border and keeps them off the outline and out of the neck.
                        s.Fill(Intersect(Union(rings.ToArray()), Offset(torso, -0.02f)), Hex("#D5DCE6"));
                    }
                }
                break;
            }
            case "armor_cape":
            {
                // a red cape falling from a gold clasp, its hem in waves
                var cape = Union(Polygon(new(0.38f, 0.14f), new(0.62f, 0.14f), new(0.84f, 0.8f), new(0.16f, 0.8f)),
                    Circle(new(0.24f, 0.8f), 0.08f), Circle(new(0.41f, 0.82f), 0.08f), Circle(new(0.59f, 0.82f), 0.08f), Circle(new(0.76f, 0.8f), 0.08f));
                s.Fill(Offset(cape, 0.045f), outline);
                s.Fill(cape, Hex("#D8343C"));
                // A dark and a light fold, each widening downward like the cape itself, are laid
                // on the base red before the collar covers the top.
                s.Fill(Polygon(new(0.44f, 0.2f), new(0.5f, 0.2f), new(0.46f, 0.84f), new(0.34f, 0.84f)), Hex("#A8202C"));
                s.Fill(Polygon(new(0.56f, 0.2f), new(0.6f, 0.2f), new(0.72f, 0.82f), new(0.62f, 0.84f)), Hex("#EE5A5F"));
                s.Fill(RoundBox(new(0.5f, 0.15f), new(0.16f, 0.04f), 0.03f), Hex("#8E1E28"));
                // The clasp lies wholly within the cape, so the cape's outline gives it no rim. It
                // is outlined by itself, after the collar, to stand out from it.
                s.Fill(Offset(Circle(new(0.5f, 0.16f), 0.07f), 0.03f), outline);
                s.Fill(Circle(new(0.5f, 0.16f), 0.07f), Hex("#F2B632"));
                break;
            }
            case "helmet_cap":
            {
                // a soft leather cap with a stitched seam and a short brim
                var dome = Intersect(Circle(new(0.46f, 0.6f), 0.34f), p => p.Y - 0.64f);
                var brim = RoundBox(new(0.6f, 0.66f), new(0.3f, 0.06f), 0.06f);
                s.Fill(Offset(Union(dome, brim), 0.045f), outline);
                s.Fill(dome, Hex("#9B6A3C"));
                // Lighter leather to the right of x = 0.34; the darker base stays visible as a
                // strip on the left.
                s.Fill(Intersect(dome, p => 0.34f - p.X), Hex("#B98550"));
                s.Fill(brim, Hex("#6E4724"));
                // The seam is the part of a thin ring above y = 0.6, the height at which the brim
                // begins, so it never runs over the brim.
                s.Fill(Intersect(Ring(new(0.46f, 0.64f), 0.22f, 0.02f), p => p.Y - 0.6f), Hex("#F0D9B5"));
                // The button is not in the outlined union. Its top at y = 0.22 stays just within
                // the rim around the dome, which ends at about 0.215.
                s.Fill(Circle(new(0.46f, 0.27f), 0.05f), Hex("#6E4724"));
                break;
            }
            case "helmet_crown":
            {
                // a gold crown: five points on a band, gems on the band
                var crown = Union(Polygon(new(0.14f, 0.3f), new(0.3f, 0.5f), new(0.38f, 0.22f), new(0.5f, 0.46f), new(0.62f, 0.22f),
                    new(0.7f, 0.5f), new(0.86f, 0.3f), new(0.82f, 0.72f), new(0.18f, 0.72f)), RoundBox(new(0.5f, 0.74f), new(0.34f, 0.08f), 0.03f));
                var tips = Union(Circle(new(0.14f, 0.28f), 0.05f), Circle(new(0.38f, 0.2f), 0.05f), Circle(new(0.62f, 0.2f), 0.05f), Circle(new(0.86f, 0.28f), 0.05f));
                s.Fill(Offset(Union(crown, tips), 0.045f), outline);
                s.Fill(crown, Hex("#F2B632"));
                s.Fill(tips, Hex("#FFE08A"));
                // The band is filled a second time in a darker gold to set it off from the points.
                // It has the same measures as in the union, and the two must be changed together.
                s.Fill(RoundBox(new(0.5f, 0.74f), new(0.34f, 0.08f), 0.03f), Hex("#D9951A"));
                s.Fill(Circle(new(0.5f, 0.74f), 0.055f), Hex("#E8283C"));
                s.Fill(Circle(new(0.3f, 0.74f), 0.04f), Hex("#3F8EF0"));
                s.Fill(Circle(new(0.7f, 0.74f), 0.04f), Hex("#3F8EF0"));
                break;
            }
            case "helmet_horned":
            {
                // the iron helm with two horns curving up
                // each horn a quarter ring, rising out of the dome's side to an upright tip
                var horns = Union(Intersect(Ring(new(0.34f, 0.2f), 0.26f, 0.1f), p => MathF.Max(p.X - 0.34f, 0.2f - p.Y)),
                    Intersect(Ring(new(0.66f, 0.2f), 0.26f, 0.1f), p => MathF.Max(0.66f - p.X, 0.2f - p.Y)));
                var helm = Union(Intersect(Circle(new(0.5f, 0.62f), 0.3f), p => p.Y - 0.66f), RoundBox(new(0.5f, 0.7f), new(0.34f, 0.06f), 0.04f));
                s.Fill(Offset(Union(horns, helm), 0.045f), outline);
                // Horns before helm: their roots end inside the dome, which then covers them.
                s.Fill(horns, Hex("#EFE3C8"));
                s.Fill(helm, Hex("#8E94A4"));
                s.Fill(RoundBox(new(0.5f, 0.48f), new(0.045f, 0.16f), 0.03f), Hex("#6B7080"));
                break;
            }
            case "boots_sandal":
            {
                // a flat sole with two straps across the foot
                var sole = RoundBox(new(0.5f, 0.78f), new(0.36f, 0.07f), 0.06f);
                var straps = Union(Segment(new(0.3f, 0.72f), new(0.42f, 0.5f), 0.045f), Segment(new(0.56f, 0.72f), new(0.66f, 0.54f), 0.045f),
                    Segment(new(0.36f, 0.56f), new(0.66f, 0.58f), 0.04f));
                s.Fill(Offset(Union(sole, straps), 0.045f), outline);
                s.Fill(sole, Hex("#C98E52"));
                s.Fill(straps, Hex("#7A4A22"));
                break;
            }
            case "boots_leather":
            case "boots_iron":
            case "boots_winged":
            {
                // a boot in profile: the shaft, the foot and its sole; each its own material
                var boot = Union(Polygon(new(0.3f, 0.16f), new(0.58f, 0.16f), new(0.58f, 0.56f), new(0.84f, 0.64f), new(0.86f, 0.82f), new(0.24f, 0.82f), new(0.28f, 0.5f)),
                    Circle(new(0.78f, 0.72f), 0.1f));
                // The sole spans y from 0.79 to 0.89 and overlaps the boot, whose lower edge is at
                // 0.82. It is filled after the boot, so its straight upper edge is the one seen.
                var sole = RoundBox(new(0.55f, 0.84f), new(0.33f, 0.05f), 0.03f);
                // The winged boot takes the last arm of both switches, pale for the boot and gold
                // for the trim.
                Color main = picture switch { "boots_leather" => Hex("#8A5A3B"), "boots_iron" => Hex("#9AA3AE"), _ => Hex("#DCE3EC") };
                Color trim = picture switch { "boots_leather" => Hex("#5A3418"), "boots_iron" => Hex("#5E6675"), _ => Hex("#F2B632") };
                var shapes = Union(boot, sole);
                if (picture == "boots_winged")
                {
                    // a white wing at the heel
                    var wing = Union(Polygon(new(0.3f, 0.3f), new(0.06f, 0.18f), new(0.1f, 0.3f), new(0.04f, 0.34f), new(0.12f, 0.42f), new(0.08f, 0.48f), new(0.3f, 0.5f)));
                    // The wing is outlined together with the boot and filled before it. Its root
                    // lies against the shaft, and the boot's own fill then covers whatever
                    // overlaps.
                    s.Fill(Offset(Union(shapes, wing), 0.045f), outline);
                    s.Fill(wing, Color.White);
                }
                else s.Fill(Offset(shapes, 0.045f), outline);
                s.Fill(boot, main);
                // The boot is brightened to the right of x = 0.36 and keeps its plain colour at
                // the heel side. The shade is derived from the main colour, so it fits each
                // material.
                s.Fill(Intersect(boot, p => 0.36f - p.X), Shade(main, 1.15f));
                s.Fill(RoundBox(new(0.44f, 0.2f), new(0.16f, 0.05f), 0.02f), trim);
                s.Fill(sole, trim);
                // Three bands across the shaft at y = 0.32, 0.44 and 0.56, in the same grey as the
                // iron boot's trim.
                if (picture == "boots_iron")
                    for (int i = 0; i < 3; i++)
                        s.Fill(Segment(new(0.32f, 0.32f + i * 0.12f), new(0.56f, 0.32f + i * 0.12f), 0.02f), Hex("#5E6675"));
                break;
            }
            case "amulet_bone":
            case "amulet_silver":
            case "amulet_ruby":
            case "amulet_sun":
            {
                // a cord hanging in a V and the charm at its point; each charm its own shape
                Color cord = picture switch { "amulet_bone" => Hex("#6E4724"), "amulet_silver" => Hex("#DCE3EC"), _ => Hex("#F2B632") };
                var chain = Union(Segment(new(0.22f, 0.12f), new(0.5f, 0.5f), 0.03f), Segment(new(0.78f, 0.12f), new(0.5f, 0.5f), 0.03f));
                // The cord is outlined and filled before the charm, so the charm and its outline
                // cover the point of the V at (0.5, 0.5) and seem to hang in front of it.
                s.Fill(Offset(chain, 0.03f), outline);
                s.Fill(chain, cord);
                Vector2 at = new(0.5f, 0.68f);
                switch (picture)
                {
                    case "amulet_bone":
                    {
                        // a fang
                        var fang = Polygon(new(0.4f, 0.5f), new(0.6f, 0.5f), new(0.52f, 0.92f));
                        s.Fill(Offset(fang, 0.045f), outline);
                        s.Fill(fang, Hex("#F4EBD9"));
                        // The darker side of the fang shares the tip (0.52, 0.92) and the right
                        // corner with it, so the shadow ends exactly on its edge.
                        s.Fill(Polygon(new(0.52f, 0.5f), new(0.6f, 0.5f), new(0.52f, 0.92f)), Hex("#D8C9A8"));
                        break;
                    }
                    case "amulet_silver":
                    {
                        // a plain silver drop
                        var drop = Union(Circle(at, 0.16f), Polygon(new(0.36f, 0.62f), new(0.5f, 0.44f), new(0.64f, 0.62f)));
                        s.Fill(Offset(drop, 0.045f), outline);
                        s.Fill(drop, Hex("#C5CEDA"));
                        s.Fill(Circle(at + new Vector2(-0.05f, -0.05f), 0.05f), new Color(1, 1, 1, 0.7f));
                        break;
                    }
                    case "amulet_ruby":
                    {
                        // a red stone in a gold setting
                        s.Fill(Offset(Circle(at, 0.2f), 0.045f), outline);
                        s.Fill(Circle(at, 0.2f), Hex("#F2B632"));
                        var gem = Polygon(at + new Vector2(0, -0.15f), at + new Vector2(0.13f, 0), at + new Vector2(0, 0.15f), at + new Vector2(-0.13f, 0));
                        s.Fill(gem, Hex("#E8283C"));
                        // The upper right quarter of the stone is a lighter facet, made from two
                        // of its corners and its centre.
                        s.Fill(Polygon(at + new Vector2(0, -0.15f), at + new Vector2(0.13f, 0), at), Hex("#FF6B6B"));
                        break;
                    }
                    // Only the sun gets here, since the outer case admits just the four amulets. A
                    // fifth amulet without a case of its own would also be drawn as a sun.
                    default:
                    {
                        // a sun: a rayed gold disc with a bright heart
                        var sun = Star(at, 0.26f, 0.17f, 12, 0f);
                        s.Fill(Offset(sun, 0.04f), outline);
                        s.Fill(sun, Hex("#F5B50A"));
                        s.Fill(Circle(at, 0.12f), Hex("#FFE08A"));
                        s.Fill(Circle(at, 0.05f), Color.White);
                        break;
                    }
                }
                break;
            }
            case "gloves_cloth":
            case "gloves_archer":
            case "gloves_iron":
            case "gloves_dragon":
            {
                // an open hand seen from the back: the palm, four fingers, the thumb and the cuff
                Color main = picture switch { "gloves_cloth" => Hex("#D9C7A3"), "gloves_archer" => Hex("#8A5A3B"), "gloves_iron" => Hex("#9AA3AE"), _ => Hex("#C8283A") };
                Color cuff = picture switch { "gloves_cloth" => Hex("#A8916A"), "gloves_archer" => Hex("#5A3418"), "gloves_iron" => Hex("#5E6675"), _ => Hex("#F2B632") };
                var palm = RoundBox(new(0.5f, 0.56f), new(0.2f, 0.17f), 0.08f);
                // The fingers start inside the palm, whose upper edge is at 0.56 - 0.17 = 0.39, so
                // the union closes over their roots.
                var fingers = Union(Segment(new(0.36f, 0.42f), new(0.34f, 0.2f), 0.09f), Segment(new(0.46f, 0.4f), new(0.46f, 0.14f), 0.09f),
                    Segment(new(0.56f, 0.4f), new(0.58f, 0.16f), 0.09f), Segment(new(0.65f, 0.44f), new(0.7f, 0.26f), 0.085f));
                var thumb = Segment(new(0.34f, 0.6f), new(0.18f, 0.46f), 0.1f);
                var band = RoundBox(new(0.5f, 0.8f), new(0.22f, 0.08f), 0.04f);
                var hand = Union(palm, fingers, thumb);
                // The cuff is outlined with the hand but filled by itself later, so it has its own
                // colour without a dark line where the two meet.
                s.Fill(Offset(Union(hand, band), 0.045f), outline);
                s.Fill(hand, main);
                // Only the palm is darkened, to the left of x = 0.56; fingers and thumb keep the
                // main colour and look set apart from it.
                s.Fill(Intersect(palm, p => p.X - 0.56f), Shade(main, 0.85f));
                s.Fill(band, cuff);
                if (picture == "gloves_iron")
                    for (int i = 0; i < 3; i++)
                        s.Fill(Segment(new(0.36f + i * 0.1f, 0.5f), new(0.36f + i * 0.1f, 0.66f), 0.02f), Hex("#5E6675"));
                // The extras below are drawn on top of the finished glove. The claws are placed by
                // hand, 0.06 to 0.07 above the ends of the four fingers, so they must be moved
                // when a finger is. For the first, the base is at y = 0.18 and the point at 0.08.
                if (picture == "gloves_dragon")
                    // claws at the finger tips
                    foreach (var tip in new Vector2[] { new(0.34f, 0.13f), new(0.46f, 0.07f), new(0.58f, 0.09f), new(0.71f, 0.2f) })
                        s.Fill(Polygon(tip + new Vector2(-0.035f, 0.05f), tip + new Vector2(0.035f, 0.05f), tip + new Vector2(0f, -0.05f)), Hex("#FFF3D6"));
                if (picture == "gloves_archer")
                    s.Fill(Segment(new(0.32f, 0.52f), new(0.66f, 0.62f), 0.03f), Hex("#C98E52"));
                break;
            }
            case "ring_copper":
            case "ring_jade":
            case "ring_sapphire":
            case "ring_star":
            {
                // a band seen a little from above, and its stone on top
                Color band = picture switch { "ring_copper" => Hex("#C8743A"), "ring_jade" => Hex("#DCE3EC"), _ => Hex("#F2B632") };
                Vector2 c = new(0.5f, 0.62f);
                var hoop = Ring(c, 0.24f, 0.09f);
                s.Fill(Offset(hoop, 0.045f), outline);
                s.Fill(hoop, band);
                // The band is darkened above y = 0.7, and the lowest part of the hoop keeps the
                // plain colour.
                s.Fill(Intersect(hoop, p => p.Y - 0.7f), Shade(band, 0.8f));
                // The stone's centre is 0.04 above the top of the hoop's middle line, at 0.62 -
                // 0.24 = 0.38. Each stone is outlined after the band is painted, so its rim cuts
                // across the band and separates the two.
                Vector2 at = new(0.5f, 0.34f);
                switch (picture)
                {
                    case "ring_copper":
                        s.Fill(Offset(RoundBox(at, new(0.08f, 0.06f), 0.03f), 0.04f), outline);
                        s.Fill(RoundBox(at, new(0.08f, 0.06f), 0.03f), Hex("#E09A5A"));
                        break;
                    case "ring_jade":
                        s.Fill(Offset(Circle(at, 0.12f), 0.04f), outline);
                        s.Fill(Circle(at, 0.12f), Hex("#3FB57A"));
                        s.Fill(Circle(at + new Vector2(-0.04f, -0.04f), 0.04f), new Color(1, 1, 1, 0.6f));
                        break;
                    case "ring_sapphire":
                    {
                        // The gem is taller above its centre than below, 0.15 against 0.12, and
                        // its light facet is the upper right part.
                        var gem = Polygon(at + new Vector2(0, -0.15f), at + new Vector2(0.13f, 0), at + new Vector2(0, 0.12f), at + new Vector2(-0.13f, 0));
                        s.Fill(Offset(gem, 0.04f), outline);
                        s.Fill(gem, Hex("#2F6FE0"));
                        s.Fill(Polygon(at + new Vector2(0, -0.15f), at + new Vector2(0.13f, 0), at), Hex("#7FB0FF"));
                        break;
                    }
                    // The star ring gets here as the only name left of the four.
                    default:
                    {
                        var star = Star(at, 0.18f, 0.08f, 5, 0f);
                        s.Fill(Offset(star, 0.04f), outline);
                        s.Fill(star, Hex("#FFF3A0"));
                        s.Fill(Circle(at, 0.04f), Color.White);
                        break;
                    }
                }
                break;
            }
            case "belt_rope":
            case "belt_leather":
            case "belt_studded":
            case "belt_titan":
            {
                // a strap across the picture and its buckle in the middle
                Color strap = picture switch { "belt_rope" => Hex("#C9A66B"), "belt_leather" => Hex("#8A5A3B"), "belt_studded" => Hex("#4E3626"), _ => Hex("#5E6675") };
                Color buckle = picture switch { "belt_rope" => Hex("#8A6A3A"), "belt_leather" => Hex("#C5CEDA"), _ => Hex("#F2B632") };
                var band = RoundBox(new(0.5f, 0.52f), new(0.42f, 0.11f), 0.05f);
                // The buckle is a square with this half side. The strap's half height is 0.11, so
                // the buckle stands out by 0.04 above and below, or by 0.09 on the titan belt.
                float half = picture == "belt_titan" ? 0.2f : 0.15f;
                var frame = RoundBox(new(0.5f, 0.52f), new(half, half), 0.04f);
                s.Fill(Offset(Union(band, frame), 0.045f), outline);
                s.Fill(band, strap);
                s.Fill(Intersect(band, p => p.Y - 0.55f), Shade(strap, 0.8f));
                s.Fill(frame, buckle);
                // The opening is painted in the strap's colour, not cut out: it is the frame drawn
                // in by 0.05 on each side, so a larger half enlarges it too.
                s.Fill(RoundBox(new(0.5f, 0.52f), new(half - 0.05f, half - 0.05f), 0.02f), strap);
                // The prong spans just the height of the opening: y from 0.42 to 0.62 for a half
                // of 0.15, from 0.37 to 0.67 for 0.2.
                s.Fill(Segment(new(0.5f, 0.52f - half + 0.05f), new(0.5f, 0.52f + half - 0.05f), 0.03f), buckle);
                if (picture == "belt_rope")
                    for (int i = 0; i < 5; i++)
                        s.Fill(Segment(new(0.12f + i * 0.07f, 0.44f), new(0.16f + i * 0.07f, 0.6f), 0.015f), Hex("#8A6A3A"));
                // The studs keep clear of the widest buckle: the titan one spans x from 0.3 to
                // 0.7, and the inner studs end at 0.27 and begin at 0.73.
                if (picture == "belt_studded" || picture == "belt_titan")
                    foreach (float x in new[] { 0.16f, 0.24f, 0.76f, 0.84f })
                        s.Fill(Circle(new(x, 0.52f), 0.03f), picture == "belt_titan" ? Hex("#F2B632") : Hex("#C5CEDA"));
                // The red stone comes last and lies over the middle of the prong.
                if (picture == "belt_titan")
                    s.Fill(Circle(new(0.5f, 0.52f), 0.05f), Hex("#E8283C"));
                break;
            }
            case "pauldrons_leather":
            case "pauldrons_bronze":
            case "pauldrons_steel":
            case "pauldrons_dragon":
            {
                // a pair of shoulder plates seen from the front, each a dome over a rim
                Color plate = picture switch { "pauldrons_leather" => Hex("#8A5A3B"), "pauldrons_bronze" => Hex("#C0803A"), "pauldrons_steel" => Hex("#9AA3AE"), _ => Hex("#2E8B57") };
                Color rimColor = picture switch { "pauldrons_leather" => Hex("#5A3418"), "pauldrons_bronze" => Hex("#7A4A22"), "pauldrons_steel" => Hex("#DCE3EC"), _ => Hex("#F2B632") };
                // each shoulder: its dome, its rim and, from the steel one up, a spike; outlined together, then filled
                bool spiked = picture is "pauldrons_steel" or "pauldrons_dragon";
                // The shapes are kept by side because they are needed twice: joined for the
                // outline, then one by one for the colours.
                var sides = new (float X, Func<Vector2, float> Dome, Func<Vector2, float> Rim, Func<Vector2, float> Spike)[2];
                var parts = new List<Func<Vector2, float>>();
                for (int i = 0; i < 2; i++)
                {
                    float x = i == 0 ? 0.28f : 0.72f;
                    // The dome is cut at y = 0.64 and the rim, from 0.61 to 0.71, covers the cut.
                    // The spike stands on y = 0.44, below the dome's top at 0.40, so its base is
                    // sunk into the dome.
                    sides[i] = (x, Intersect(Circle(new(x, 0.62f), 0.22f), p => p.Y - 0.64f), RoundBox(new(x, 0.66f), new(0.23f, 0.05f), 0.03f),
                        Polygon(new(x - 0.05f, 0.44f), new(x + 0.05f, 0.44f), new(x, 0.24f)));
                    parts.Add(sides[i].Dome);
                    parts.Add(sides[i].Rim);
                    // The spike is built for every set but joins the outline only when it will be
                    // filled too; otherwise a dark spike would remain on the plain ones.
                    if (spiked) parts.Add(sides[i].Spike);
                }
                // The rims meet in the middle, the left one ending at x = 0.51 and the right one
                // beginning at 0.49. One outline for both sides keeps a dark rim from being drawn
                // over the neighbour.
                s.Fill(Offset(Union(parts.ToArray()), 0.045f), outline);
                foreach (var (x, dome, rim, spike) in sides)
                {
                    s.Fill(dome, plate);
                    // The half plane uses each side's own centre, so both domes are darker on
                    // their left half, as if lit from the same direction.
                    s.Fill(Intersect(dome, p => p.X - x), Shade(plate, 0.82f));
                    s.Fill(rim, rimColor);
                    // Filled after the dome, so the whole spike down to its base is seen in front
                    // of it.
                    if (spiked) s.Fill(spike, Hex("#EEF2F7"));
                    // Three scales at 0.1 to the left of the centre, on it and 0.1 to the right,
                    // just above the rim.
                    if (picture == "pauldrons_dragon")
                        for (int i = 0; i < 3; i++)
                            s.Fill(Circle(new(x - 0.1f + i * 0.1f, 0.56f), 0.035f), Hex("#3FB57A"));
                }
                break;
            }
            default:
                return false;
        }
        return true;
    }
}

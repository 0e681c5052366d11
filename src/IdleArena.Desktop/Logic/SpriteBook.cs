/*
 * Turns free-form sprite names into pictures and draws those pictures from signed-distance shapes.
 * Resolve maps a name to a picture key, first by exact key, then by key after an "icon_" prefix,
 * then by scanning an ordered word table with the help of Tokens. Paint takes such a key, layers
 * coloured shapes on a new SpriteCanvas, passes keys it has no case for to PaintIcon, and uses the
 * panel when that declines as well. The two steps are separate: Resolve paints nothing, and Paint
 * expects a key, not a raw sprite name.
 */
using System.Numerics;
using IdleArena.Platform;
using static IdleArena.Desktop.Sdf;

namespace IdleArena.Desktop;

/// <summary>
/// The game's one set of sprites, painted at start from vector shapes. A sprite name from the
/// game's templates is matched to a picture by its words ("IconCoin", "spell_fireball",
/// "ButtonInactive"), so content can name sprites freely; a name that matches nothing gets the
/// plain panel and is reported once.
/// </summary>
public static partial class SpriteBook
{
    /// <summary>
    /// Default canvas size for Paint. The shapes are given as fractions of the canvas, so another
    /// size needs no change to the drawing numbers.
    /// </summary>
    public const int Size = 128;

    /// <summary>Every picture the book can paint.</summary>
    public static readonly string[] Pictures =
    {
        "white", "circle", "ring", "soft", "shadow", "spark", "panel", "button", "button_off", "bar",
        "coin", "xp", "star", "gem", "heart", "regen", "sword", "shield", "speed", "bolt", "fire",
        "crit", "lock", "hand", "check", "cross", "arrow", "clock", "skull", "trophy", "helmet", "gear", "plus",
        "meteors", "rune", "rage", "bow", "badge_up",
        "crit_damage", "stone_skin", "sword_wood", "sword_fire", "staff_bolt",
        "armor_leather", "armor_chain", "armor_plate", "armor_cape", "helmet_cap", "helmet_crown", "helmet_horned",
        "boots_sandal", "boots_leather", "boots_iron", "boots_winged", "amulet_bone", "amulet_silver", "amulet_ruby", "amulet_sun",
        "gloves_cloth", "gloves_archer", "gloves_iron", "gloves_dragon", "ring_copper", "ring_jade", "ring_sapphire", "ring_star",
        "belt_rope", "belt_leather", "belt_studded", "belt_titan",
        "pauldrons_leather", "pauldrons_bronze", "pauldrons_steel", "pauldrons_dragon",
        "button_green", "coin_spin1", "coin_spin2", "coin_spin3",
    };

    // first match wins: specific words before the general ones they contain
    static readonly (string Word, string Picture)[] s_Words =
    {
        ("inactive", "button_off"), ("nonbuyable", "button_off"), ("non_buyable", "button_off"), ("disabled", "button_off"),
        ("unavailable", "button_off"), ("locked_bg", "button_off"), ("grey", "button_off"), ("gray", "button_off"),
        ("bar", "bar"), ("fill", "bar"), ("gauge", "bar"), ("progress", "bar"),
        ("button", "button"), ("btn", "button"),
        ("panel", "panel"), ("bg", "panel"), ("background", "panel"), ("frame", "panel"), ("card", "panel"), ("popup", "panel"),
        ("coin", "coin"), ("sc", "coin"), ("gold", "coin"), ("money", "coin"), ("cash", "coin"), ("soft", "coin"),
        ("shard", "gem"), ("hc", "gem"), ("gem", "gem"), ("crystal", "gem"), ("diamond", "gem"),
        ("regen", "regen"), ("heal", "regen"),
        ("heart", "heart"), ("life", "heart"), ("health", "heart"), ("hp", "heart"),
        ("crit", "crit"), ("target", "crit"),
        ("attackspeed", "bolt"), ("attack_speed", "bolt"), ("haste", "bolt"), ("rate", "bolt"),
        ("meteors", "meteors"), ("rune", "rune"), ("rage", "rage"),
        ("fire", "fire"), ("flame", "fire"), ("meteor", "fire"), ("aoe", "fire"), ("burn", "fire"),
        ("bolt", "bolt"), ("lightning", "bolt"), ("thunder", "bolt"), ("rain", "bolt"),
        ("invinc", "shield"), ("armor", "shield"), ("armour", "shield"), ("defen", "shield"), ("shield", "shield"), ("chest", "shield"),
        ("bow", "bow"),
        ("attack", "sword"), ("sword", "sword"), ("damage", "sword"), ("weapon", "sword"), ("atk", "sword"), ("boost", "sword"),
        ("speed", "speed"), ("boot", "boots_leather"), ("move", "speed"),
        ("amulet", "amulet_sun"), ("glove", "gloves_archer"), ("gauntlet", "gloves_iron"), ("belt", "belt_leather"), ("pauldron", "pauldrons_steel"),
        ("category_ring", "ring_jade"), ("charm", "amulet_sun"), ("pendant", "amulet_sun"),
        ("helmet", "helmet"), ("head", "helmet"), ("hat", "helmet"),
        ("lock", "lock"),
        ("handhold", "hand_press"), ("handpress", "hand_press"), ("hand_press", "hand_press"),
        ("hand", "hand"), ("finger", "hand"), ("pointer", "hand"), ("tuto", "hand"),
        ("check", "check"), ("valid", "check"), ("claim", "check"), ("tick", "check"), ("done", "check"),
        ("close", "cross"), ("cross", "cross"), ("cancel", "cross"),
        ("clock", "clock"), ("cooldown", "clock"), ("timer", "clock"),
        ("skull", "skull"), ("death", "skull"), ("defeat", "skull"), ("fail", "skull"),
        ("trophy", "trophy"), ("victory", "trophy"), ("win", "trophy"), ("success", "trophy"),
        ("xp", "xp"), ("exp", "xp"), ("level", "xp"),
        ("star", "star"), ("rarity", "star"),
        ("gear", "gear"), ("setting", "gear"),
        ("plus", "plus"), ("add", "plus"),
        ("arrow", "arrow"), ("upgrade", "arrow"),
        ("ring", "ring"),
        ("circle", "circle"), ("dot", "circle"), ("round", "circle"),
        ("glow", "soft"), ("shadow", "soft"),
        ("white", "white"), ("square", "white"),
    };

    /// <summary>The picture for a sprite name, or none when no word of the name is known.</summary>
    public static string Resolve(string spriteName)
    {
        // A null or blank name ends here with null, so the Trim below never meets null.
        if (string.IsNullOrWhiteSpace(spriteName)) return null;
        // Lower-cased with the invariant culture so that matching doesn't depend on the player's
        // language settings. The keys and table words must therefore stay lower case, or they
        // can't match.
        string n = spriteName.Trim().ToLowerInvariant();
        // An exact key must win before the word scan, because keys contain general words
        // themselves: "button_off" would otherwise hit "button" and come back as the active
        // button, and "crit_damage" would come back as "crit".
        if (Array.IndexOf(Pictures, n) >= 0) return n;
        // "icon_" and a picture's own name: content picks that picture, whatever its words say
        if (n.StartsWith("icon_", StringComparison.Ordinal) && Array.IndexOf(Pictures, n.Substring(5)) >= 0) return n.Substring(5);
        // Splits the name as given, not n, because lower-casing has already removed the case
        // changes that mark word borders: "hpBar" gives "hp" and "bar", while "hpbar" stays one
        // word.
        var tokens = Tokens(spriteName);
        // Table order decides, not word order in the name. "ButtonInactive" contains both
        // "inactive" and "button", and gives "button_off" because that row comes first;
        // "AttackSpeed" gives "bolt" because "attackspeed" stands above "attack" and "speed". A
        // new row must go above any row whose word it contains.
        foreach (var (word, picture) in s_Words)
        {
            // short words must be whole words ("hp", "sc"), longer ones may sit inside others ("IconCoinGold")
            bool match = word.Length <= 3 ? tokens.Contains(word) : n.Contains(word, StringComparison.Ordinal);
            // The length rule keeps short words from matching by accident: "window" doesn't count
            // as "win", while "spell_fireball" still matches "fire" inside its second word.
            if (match) return picture;
        }
        return null;
    }

    /// <summary>The words of a name: split at separators, digits and lower-to-upper case changes.</summary>
    static HashSet<string> Tokens(string name)
    {
        // Tokens are stored in lower case, so the plain ordinal comparison is enough for the
        // table's lower-case words.
        var tokens = new HashSet<string>(StringComparer.Ordinal);
        var sb = new System.Text.StringBuilder();
        char prev = '\0';
        foreach (char ch in name.Trim())
        {
            // Only a lower-to-upper step splits letters, so a run of capitals stays joined to what
            // follows: "HPBar" yields the single token "hpbar", whereas "IconHP2" yields "icon"
            // and "hp".
            bool boundary = !char.IsLetter(ch) || (char.IsUpper(ch) && char.IsLower(prev));
            // The length test stops runs of separators such as "__" from adding empty tokens. The
            // word is closed before the current letter is appended, so a capital at a border
            // starts the next word.
            if (boundary && sb.Length > 0) { tokens.Add(sb.ToString()); sb.Clear(); }
            if (char.IsLetter(ch)) sb.Append(char.ToLowerInvariant(ch));
            prev = ch;
        }
        // The last word has no border after it when the name ends in a letter, so it is added
        // here.
        if (sb.Length > 0) tokens.Add(sb.ToString());
        return tokens;
    }

    /// <summary>
    /// Centre of the canvas in the 0 to 1 coordinates that the shapes use.
    /// </summary>
    static readonly Vector2 C = new(0.5f, 0.5f);
    static Color Hex(string h) => Color.FromHex(h);
    /// <summary>
    /// Scales brightness and leaves alpha alone. Nothing is clamped here, so a factor above 1 can
    /// push a channel past 1, as the upper part of the white button face does.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Paints a picture; an unknown one gives the plain panel.</summary>
    public static SpriteCanvas Paint(string picture, int size = Size)
    {
        // Fills stack in call order, later ones covering earlier ones, so each case goes from the
        // outline or base up to the highlights.
        var s = new SpriteCanvas(size);
        var outline = Hex("#2B2238");
        switch (picture)
        {
            case "white":
                // A constant negative distance means every point is inside the shape, so the fill
                // covers the whole square, corners included. The glow cases below use the same
                // trick and let alpha alone form the picture.
                s.Fill(p => -1, Color.White);
                break;
            case "circle":
                s.Fill(Circle(C, 0.48f), Color.White);
                break;
            case "ring":
                s.Fill(Ring(C, 0.42f, 0.1f), Color.White);
                break;
            case "soft":
                s.Fill(p => -1, p =>
                {
                    float d = Vector2.Distance(p, C) / 0.5f;
                    float a = Math.Clamp(1 - d, 0, 1);
                    // Smoothstep eases the fade at both ends, so neither the centre nor the rim
                    // shows a crease. Halfway out, a is 0.5 and alpha 0.5; at three quarters, a is
                    // 0.25 and alpha about 0.16. In the corners d exceeds 1 and the clamp gives 0.
                    return new Color(1, 1, 1, a * a * (3 - 2 * a));
                });
                break;
            case "shadow":
                // a flat core with a soft rim: reads as contact shadow even half hidden by its caster
                s.Fill(p => -1, p =>
                {
                    float d = Vector2.Distance(p, C) / 0.5f;
                    // Alpha stays at 1 until d reaches 0.6, then falls over the remaining 0.4; at
                    // d 0.8 it is 0.5.
                    float a = Math.Clamp((1 - d) / 0.4f, 0, 1);
                    return new Color(1, 1, 1, a * a * (3 - 2 * a));
                });
                break;
            case "spark":
                s.Fill(p => -1, p =>
                {
                    float d = Vector2.Distance(p, C) / 0.5f;
                    // Same fade with a narrower rim: fully opaque out to d 0.65, gone at d 1.
                    float a = Math.Clamp((1 - d) / 0.35f, 0, 1);
                    float core = Math.Clamp(1 - d / 0.45f, 0, 1);
                    return new Color(1, 1, 1 - 0.0f * core, a * a * (3 - 2 * a));
                });
                break;
            case "panel":
                s.Fill(RoundBox(C, new(0.48f, 0.48f), 0.16f), p => Shade(Color.White, 1f - 0.1f * p.Y));
                break;
            case "button":
            case "button_off":
            case "button_green":
            {
                var face = picture == "button" ? Color.White : picture == "button_green" ? Hex("#43C463") : Hex("#6E6C7A");
                // The darker base reaches down to 0.96 and the face drawn over it ends at 0.88, so
                // a strip 0.08 high stays visible as the button's lower edge. Moving one box
                // without the other changes that thickness.
                s.Fill(RoundBox(new(0.5f, 0.52f), new(0.48f, 0.44f), 0.16f), Shade(face, 0.72f));
                s.Fill(RoundBox(new(0.5f, 0.46f), new(0.48f, 0.42f), 0.16f), p => Shade(face, 1.04f - 0.12f * p.Y));
                s.Fill(RoundBox(new(0.5f, 0.22f), new(0.4f, 0.07f), 0.07f), new Color(1, 1, 1, 0.22f));
                break;
            }
            case "bar":
                // The corner radius equals the half height, which makes both ends full half
                // circles.
                s.Fill(RoundBox(C, new(0.49f, 0.3f), 0.3f), Color.White);
                break;
            case "coin":
                s.Fill(Circle(C, 0.46f), outline);
                s.Fill(Circle(C, 0.4f), Hex("#F2B632"));
                s.Fill(Ring(C, 0.3f, 0.05f), Hex("#C98A12"));
                s.Fill(RoundBox(C, new(0.06f, 0.17f), 0.04f), Hex("#C98A12"));
                s.Fill(Circle(new(0.38f, 0.34f), 0.06f), new Color(1, 1, 1, 0.55f));
                break;
            case "coin_spin1":
            case "coin_spin2":
            case "coin_spin3":
            {
                // the coin turning on its vertical axis: narrower ellipses, the edge last
                float w = picture == "coin_spin1" ? 0.66f : picture == "coin_spin2" ? 0.34f : 0.1f;
                // The radius equals the half width, giving rounded ends at each step. The added
                // 0.04 here and 0.02 below don't shrink with w, so the edge-on coin keeps some
                // body: at w 0.1 the half widths are 0.086 and 0.06, leaving a rim of 0.026.
                s.Fill(RoundBox(C, new(0.46f * w + 0.04f, 0.46f), 0.46f * w + 0.04f), outline);
                s.Fill(RoundBox(C, new(0.40f * w + 0.02f, 0.40f), 0.40f * w + 0.02f), picture == "coin_spin3" ? Hex("#C98A12") : Hex("#F2B632"));
                if (picture != "coin_spin3") s.Fill(RoundBox(C, new(0.06f * w, 0.17f), 0.02f), Hex("#C98A12"));
                break;
            }
            case "xp":
                // The grown copy goes down first, so only its outer 0.05 shows around the star as
                // an outline.
                s.Fill(Offset(Star(C, 0.42f, 0.2f, 5), 0.05f), outline);
                s.Fill(Star(C, 0.42f, 0.2f, 5), Hex("#4FA8FF"));
                s.Fill(Star(new(0.5f, 0.47f), 0.18f, 0.08f, 5), new Color(1, 1, 1, 0.45f));
                break;
            case "star":
                s.Fill(Offset(Star(C, 0.42f, 0.2f, 5), 0.05f), outline);
                s.Fill(Star(C, 0.42f, 0.2f, 5), Hex("#FFD23F"));
                s.Fill(Star(new(0.5f, 0.47f), 0.18f, 0.08f, 5), new Color(1, 1, 1, 0.45f));
                break;
            case "gem":
            {
                var gem = Polygon(new(0.5f, 0.08f), new(0.86f, 0.36f), new(0.5f, 0.92f), new(0.14f, 0.36f));
                s.Fill(Offset(gem, 0.05f), outline);
                s.Fill(gem, Hex("#B15CFF"));
                // The light top facet and the dark lower right one cover parts of the base; the
                // lower left keeps the base colour and so reads as a third facet.
                s.Fill(Polygon(new(0.5f, 0.08f), new(0.86f, 0.36f), new(0.5f, 0.42f), new(0.14f, 0.36f)), Hex("#D9A6FF"));
                s.Fill(Polygon(new(0.5f, 0.42f), new(0.86f, 0.36f), new(0.5f, 0.92f)), Hex("#8A3BD1"));
                break;
            }
            case "heart":
            {
                // Joined into one shape before the outline is grown, so the outline follows the
                // whole heart and no seam shows where the circles meet the triangle.
                var heart = Union(Circle(new(0.34f, 0.38f), 0.2f), Circle(new(0.66f, 0.38f), 0.2f),
                    Polygon(new(0.16f, 0.45f), new(0.84f, 0.45f), new(0.5f, 0.86f)));
                s.Fill(Offset(heart, 0.05f), outline);
                s.Fill(heart, Hex("#F2455C"));
                s.Fill(Circle(new(0.33f, 0.34f), 0.07f), new Color(1, 1, 1, 0.5f));
                break;
            }
            case "regen":
            case "plus":
            {
                var plus = Union(RoundBox(C, new(0.13f, 0.38f), 0.06f), RoundBox(C, new(0.38f, 0.13f), 0.06f));
                s.Fill(Offset(plus, 0.05f), outline);
                s.Fill(plus, picture == "regen" ? Hex("#4CD964") : Color.White);
                break;
            }
            default:
                // PaintIcon draws on the same canvas and reports whether it knew the picture. If
                // not, this canvas is dropped and a panel is painted at the same size; "panel" has
                // its own case above, so the call nests only once.
                if (!PaintIcon(s, picture, outline)) return Paint("panel", size);
                break;
        }
        // Runs once, after the last fill, on the finished picture. The panel fallback has already
        // had it in its nested call.
        s.BleedEdges();
        return s;
    }
}

/*
 * Builds two object trees under registered template names: the playable hero, and a preview body
 * without spells or attacks that wears the same equipment. Two static tables describe the
 * equipment, one for weapons and one for shape-built pieces, and both builders walk both tables,
 * so a new row reaches hero and preview alike. For a row, the visible look is hung on a body
 * anchor, while a separate object in the "Equipment" container carries the component that knows
 * the key and the looks to activate. Keys are plain strings that other code matches, as the demo's
 * dress steps do.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The hero: the combat unit the combat templates build (the automatic fighter, or the
/// pointer-steered one when the HeroControl setting asks for it), with the façade the progression
/// systems talk to, a spell container and the visual equipment pieces; and its menu preview,
/// which wears the same pieces on the same body.
/// </summary>
public static class HeroTemplate
{
    /// <summary>
    /// Serves both as the registry key and as the name given to the built root object.
    /// </summary>
    public const string Name = "Hero";
    public const string PreviewName = "HeroPreview";

    /// <summary>Keys of the weapon pieces; the equipment items of the weapon category name them.</summary>
    public const string SwordKey = "Sword_Wood";
    public const string BowKey = "Bow_Hunter";
    public const string StaffKey = "Staff_Storm";
    public const string FlameSwordKey = "Sword_Flame";

    /// <summary>Where a piece sits on the body.</summary>
    enum Slot { Hand, OffHand, Hands, Body, Head }

    /// <summary>
    /// A null Glow means no glow box is added. There is no slot here, because the combat templates
    /// place the weapon look; the sword and the flame sword share one Kind and differ only in key,
    /// tint and glow.
    /// </summary>
    sealed record Weapon(string Key, CombatTemplates.HeroWeapon Kind, Color? Tint, Color? Glow);

    /// <summary>
    /// Key becomes the name of the container object, the prefix of the look's name and the
    /// equipment's m_Key, so renaming one also means changing the strings that ask for it, such as
    /// those in DressSteps. Build must only add shapes to the object it is given, since it runs
    /// once per anchor and hence twice for gloves.
    /// </summary>
    sealed record Piece(string Key, Slot Slot, Action<SceneObject> Build);

    static readonly Weapon[] s_Weapons =
    {
        new(SwordKey, CombatTemplates.HeroWeapon.Sword, Color.FromHex("#B98B5E"), null),
        new(BowKey, CombatTemplates.HeroWeapon.Bow, null, null),
        new(StaffKey, CombatTemplates.HeroWeapon.Staff, null, null),
        new(FlameSwordKey, CombatTemplates.HeroWeapon.Sword, Color.FromHex("#FFB300"), Color.FromHex("#FF5A1F")),
    };

    /// <summary>
    /// Shared palette: changing one colour recolours several pieces. Static fields initialise in
    /// textual order, so s_Weapons above would read these as unset if it used them; the piece
    /// lambdas below read them only when run, after initialisation.
    /// </summary>
    static readonly Color c_Leather = Color.FromHex("#8A5A3B");
    static readonly Color c_Iron = Color.FromHex("#9AA3AE");
    static readonly Color c_Silver = Color.FromHex("#DCE3EC");
    static readonly Color c_Gold = Color.FromHex("#F5B50A");
    static readonly Color c_Red = Color.FromHex("#D32F2F");

    // the armour and helmet pieces, and visuals the XP levels may show
    static readonly Piece[] s_Pieces =
    {
        new("Armor_Leather", Slot.Body, o => Shape(o, ShapeKind.Cylinder, c_Leather, new Vector3(0.78f, 0.42f, 0.78f), new Vector3(0f, 0.55f, 0f))),
        new("Armor_Chain", Slot.Body, o =>
        {
            Shape(o, ShapeKind.Cylinder, c_Iron, new Vector3(0.8f, 0.5f, 0.8f), new Vector3(0f, 0.58f, 0f));
            // Slightly wider than the mail (0.82 against 0.8), so the strap shows outside it
            // instead of being buried.
            Shape(o, ShapeKind.Cylinder, c_Leather, new Vector3(0.82f, 0.08f, 0.82f), new Vector3(0f, 0.4f, 0f));
        }),
        new("Armor_Plate", Slot.Body, o =>
        {
            Shape(o, ShapeKind.Cylinder, c_Silver, new Vector3(0.82f, 0.55f, 0.82f), new Vector3(0f, 0.6f, 0f));
            // Shoulder balls at x = ±0.4, close to the plate's half width of 0.41, so about half
            // of each stands out.
            Shape(o, ShapeKind.Sphere, c_Silver, new Vector3(0.3f), new Vector3(-0.4f, 0.85f, 0f));
            Shape(o, ShapeKind.Sphere, c_Silver, new Vector3(0.3f), new Vector3(0.4f, 0.85f, 0f));
        }),
        new("Cape_Red", Slot.Body, o =>
        {
            // Negative z is the back of the body: the cape hangs at -0.38, while buckles and
            // charms use positive z.
            Shape(o, ShapeKind.Box, c_Red, new Vector3(0.65f, 0.85f, 0.06f), new Vector3(0f, 0.55f, -0.38f));
            Shape(o, ShapeKind.Box, c_Gold, new Vector3(0.7f, 0.08f, 0.08f), new Vector3(0f, 0.95f, -0.36f));
        }),
        new("Helmet_Cap", Slot.Head, o => Shape(o, ShapeKind.Sphere, c_Leather, new Vector3(0.54f, 0.3f, 0.54f), new Vector3(0f, 0.14f, -0.02f))),
        new("Helmet_Iron", Slot.Head, o => Shape(o, ShapeKind.Sphere, c_Iron, new Vector3(0.56f, 0.36f, 0.56f), new Vector3(0f, 0.13f, -0.02f))),
        new("Helmet_Horned", Slot.Head, o =>
        {
            Shape(o, ShapeKind.Sphere, c_Silver, new Vector3(0.56f, 0.36f, 0.56f), new Vector3(0f, 0.13f, -0.02f));
            // The horns start from x = ±0.27, just inside the helmet's half width of 0.28, so they
            // stay attached to its rim.
            Shape(o, ShapeKind.Cone, Color.FromHex("#F4EBD9"), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(-0.27f, 0.3f, 0f));
            Shape(o, ShapeKind.Cone, Color.FromHex("#F4EBD9"), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0.27f, 0.3f, 0f));
        }),
        new("Helmet_Crown", Slot.Head, o =>
        {
            Shape(o, ShapeKind.Cylinder, c_Gold, new Vector3(0.46f, 0.14f, 0.46f), new Vector3(0f, 0.26f, 0f));
            // Half the crown's width is 0.23, so the gem sits on its front edge.
            Shape(o, ShapeKind.Sphere, c_Red, new Vector3(0.09f), new Vector3(0f, 0.28f, 0.23f)).Unlit = true;
        }),
        // boots: a pair at the foot of the body, one box a foot
        new("Boots_Sandal", Slot.Body, o => Feet(o, c_Leather, 0.08f, null)),
        new("Boots_Leather", Slot.Body, o => Feet(o, Color.FromHex("#5A3418"), 0.18f, c_Leather)),
        new("Boots_Iron", Slot.Body, o => Feet(o, c_Iron, 0.24f, c_Silver)),
        new("Boots_Winged", Slot.Body, o =>
        {
            Feet(o, c_Silver, 0.22f, c_Gold);
            // The wings sit outside the boots: a boot is centred at 0.18 and 0.22 wide, so it ends
            // at 0.29, and its trim at 0.30.
            foreach (float x in new[] { -0.3f, 0.3f })
                Shape(o, ShapeKind.Box, Color.White, new Vector3(0.04f, 0.16f, 0.22f), new Vector3(x, 0.2f, -0.04f)).Unlit = true;
        }),
        // amulets: a cord round the neck and a charm on the chest
        new("Amulet_Bone", Slot.Body, o => Charm(o, Color.FromHex("#6E4724"), Color.FromHex("#F4EBD9"), ShapeKind.Cone, 0.12f)),
        new("Amulet_Silver", Slot.Body, o => Charm(o, c_Silver, c_Silver, ShapeKind.Sphere, 0.12f)),
        new("Amulet_Ruby", Slot.Body, o =>
        {
            Charm(o, c_Gold, c_Gold, ShapeKind.Sphere, 0.15f);
            // The charm is 0.15 * 0.4 = 0.06 deep around z = 0.38, so its front is at 0.41; the
            // stone at 0.42 shows through it.
            Shape(o, ShapeKind.Sphere, c_Red, new Vector3(0.1f), new Vector3(0f, 0.8f, 0.42f)).Unlit = true;
        }),
        new("Amulet_Sun", Slot.Body, o =>
        {
            Charm(o, c_Gold, c_Gold, ShapeKind.Cylinder, 0.2f);
            // This charm is larger, with its front at 0.38 + 0.04 = 0.42, hence a stone slightly
            // further out than the ruby.
            Shape(o, ShapeKind.Sphere, Color.FromHex("#FFE08A"), new Vector3(0.1f), new Vector3(0f, 0.8f, 0.43f)).Unlit = true;
        }),
        // gloves: a mitt round each hand and its cuff
        new("Gloves_Cloth", Slot.Hands, o => Mitt(o, Color.FromHex("#D9C7A3"), Color.FromHex("#A8916A"))),
        new("Gloves_Archer", Slot.Hands, o => Mitt(o, c_Leather, Color.FromHex("#5A3418"))),
        new("Gloves_Iron", Slot.Hands, o => Mitt(o, c_Iron, Color.FromHex("#5E6675"))),
        new("Gloves_Dragon", Slot.Hands, o =>
        {
            Mitt(o, Color.FromHex("#C8283A"), c_Gold);
            // Part of a Hands piece, so the claw appears on both hands.
            Shape(o, ShapeKind.Cone, Color.FromHex("#FFF3D6"), new Vector3(0.07f, 0.14f, 0.07f), new Vector3(0f, 0.18f, 0.08f)).Unlit = true;
        }),
        // rings: a band on the free hand with its stone, glowing from the rare one up
        new("Ring_Copper", Slot.OffHand, o => Band(o, Color.FromHex("#C8743A"), Color.FromHex("#E09A5A"), false)),
        new("Ring_Jade", Slot.OffHand, o => Band(o, c_Silver, Color.FromHex("#3FB57A"), true)),
        new("Ring_Sapphire", Slot.OffHand, o => Band(o, c_Gold, Color.FromHex("#2F6FE0"), true)),
        new("Ring_Star", Slot.OffHand, o => Band(o, c_Gold, Color.FromHex("#FFF3A0"), true)),
        // belts: a strap round the waist and a buckle in front
        new("Belt_Rope", Slot.Body, o => Girdle(o, Color.FromHex("#C9A66B"), Color.FromHex("#8A6A3A"), 0.06f)),
        new("Belt_Leather", Slot.Body, o => Girdle(o, c_Leather, c_Silver, 0.08f)),
        new("Belt_Studded", Slot.Body, o =>
        {
            Girdle(o, Color.FromHex("#4E3626"), c_Gold, 0.1f);
            // With z = 0.33 the studs lie about 0.45 from the axis, just outside the strap's
            // radius of 0.43.
            foreach (float x in new[] { -0.3f, 0.3f })
                Shape(o, ShapeKind.Sphere, c_Silver, new Vector3(0.07f), new Vector3(x, 0.38f, 0.33f));
        }),
        new("Belt_Titan", Slot.Body, o =>
        {
            Girdle(o, c_Iron, c_Gold, 0.13f);
            // The buckle's front face is at 0.43 + 0.03 = 0.46, so the stone at 0.5 sits on it
            // rather than inside.
            Shape(o, ShapeKind.Sphere, c_Red, new Vector3(0.09f), new Vector3(0f, 0.38f, 0.5f)).Unlit = true;
        }),
        // pauldrons: a plate over each shoulder, the later ones with a rim and spikes
        new("Pauldrons_Leather", Slot.Body, o => Shoulders(o, c_Leather, null, false)),
        new("Pauldrons_Bronze", Slot.Body, o => Shoulders(o, Color.FromHex("#C0803A"), Color.FromHex("#7A4A22"), false)),
        new("Pauldrons_Steel", Slot.Body, o => Shoulders(o, c_Iron, c_Silver, true)),
        new("Pauldrons_Dragon", Slot.Body, o => Shoulders(o, Color.FromHex("#2E8B57"), c_Gold, true)),
    };

    /// <summary>
    /// A null rim is skipped. Spikes are silver whatever the plate colour, and sit at x * 1.1, so
    /// ±0.44 for plates at ±0.4, a little outward of the plate's centre.
    /// </summary>
    static void Shoulders(SceneObject _Object, Color _Plate, Color? _Rim, bool _Spikes)
    {
        foreach (float x in new[] { -0.4f, 0.4f })
        {
            Shape(_Object, ShapeKind.Sphere, _Plate, new Vector3(0.34f, 0.22f, 0.36f), new Vector3(x, 1.0f, 0f));
            if (_Rim is Color rim)
                Shape(_Object, ShapeKind.Cylinder, rim, new Vector3(0.36f, 0.04f, 0.38f), new Vector3(x, 0.94f, 0f));
            if (_Spikes)
                Shape(_Object, ShapeKind.Cone, c_Silver, new Vector3(0.08f, 0.18f, 0.08f), new Vector3(x * 1.1f, 1.14f, 0f));
        }
    }

    /// <summary>
    /// Centred on the hand anchor, with the cuff below and a little wider (0.27 against 0.25). A
    /// ring's band has to stay wider than both.
    /// </summary>
    static void Mitt(SceneObject _Object, Color _Color, Color _Cuff)
    {
        Shape(_Object, ShapeKind.Sphere, _Color, new Vector3(0.25f), Vector3.Zero);
        Shape(_Object, ShapeKind.Cylinder, _Cuff, new Vector3(0.27f, 0.09f, 0.27f), new Vector3(0f, -0.11f, 0f));
    }

    static void Band(SceneObject _Object, Color _Band, Color _Stone, bool _Glows)
    {
        // wider than a glove, so it shows over one
        Shape(_Object, ShapeKind.Cylinder, _Band, new Vector3(0.29f, 0.06f, 0.29f), new Vector3(0f, 0.03f, 0f));
        var stone = Shape(_Object, ShapeKind.Sphere, _Stone, new Vector3(0.1f), new Vector3(0f, 0.06f, 0.15f));
        // Unlit is set only on the stone; the band keeps normal shading.
        stone.Unlit = _Glows;
    }

    /// <summary>
    /// The strap's radius is 0.43, the same as the buckle's z, so the buckle straddles the front
    /// surface. It is 0.04 taller than the strap: a 0.13 strap gets a 0.17 buckle. Changing the
    /// strap's width means moving the buckle, and the studs and stone that some belts add.
    /// </summary>
    static void Girdle(SceneObject _Object, Color _Strap, Color _Buckle, float _Height)
    {
        Shape(_Object, ShapeKind.Cylinder, _Strap, new Vector3(0.86f, _Height, 0.86f), new Vector3(0f, 0.38f, 0f));
        Shape(_Object, ShapeKind.Box, _Buckle, new Vector3(0.16f, _Height + 0.04f, 0.06f), new Vector3(0f, 0.38f, 0.43f));
    }

    /// <summary>
    /// Half the height as y offset keeps the sole at zero for any height: 0.24 gives a centre at
    /// 0.12. The optional trim is centred on the top edge and 0.02 wider and deeper, so it stands
    /// out around the boot.
    /// </summary>
    static void Feet(SceneObject _Object, Color _Color, float _Height, Color? _Trim)
    {
        foreach (float x in new[] { -0.18f, 0.18f })
        {
            Shape(_Object, ShapeKind.Box, _Color, new Vector3(0.22f, _Height, 0.32f), new Vector3(x, _Height * 0.5f, 0.08f));
            if (_Trim is Color trim)
                Shape(_Object, ShapeKind.Box, trim, new Vector3(0.24f, 0.05f, 0.34f), new Vector3(x, _Height, 0.08f));
        }
    }

    /// <summary>
    /// Depth is 0.4 of the size, which flattens the charm against the chest. Pieces that add a
    /// stone place it by this depth, so a change here can hide the stone.
    /// </summary>
    static void Charm(SceneObject _Object, Color _Cord, Color _Charm, ShapeKind _Shape, float _Size)
    {
        Shape(_Object, ShapeKind.Cylinder, _Cord, new Vector3(0.5f, 0.03f, 0.5f), new Vector3(0f, 1.02f, 0.02f));
        Shape(_Object, _Shape, _Charm, new Vector3(_Size, _Size, _Size * 0.4f), new Vector3(0f, 0.8f, 0.38f));
    }

    /// <summary>Adds the key of every look the hero (and its preview) can wear; a test holds it to the built hero.</summary>
    public static void AddLookKeys(ICollection<string> _Keys)
    {
        // Weapons first, then pieces, in the same order as PieceKeys. The collection is not
        // cleared, so earlier entries stay.
        foreach (var w in s_Weapons) _Keys.Add(w.Key);
        foreach (var p in s_Pieces) _Keys.Add(p.Key);
    }

    /// <summary>
    /// Evaluated lazily, so each enumeration walks the two tables again.
    /// </summary>
    public static IEnumerable<string> PieceKeys => s_Weapons.Select(w => w.Key).Concat(s_Pieces.Select(p => p.Key));

    public static void Register(TemplateRegistry _Templates)
    {
        // Passes the build methods rather than finished objects, so the control setting is read
        // when BuildHero runs, not at registration.
        _Templates.Register(Name, BuildHero);
        _Templates.Register(PreviewName, BuildPreview);
    }

    /// <summary>The player's choice in the settings: steered with the pointer, else (the default) fighting on its own.</summary>
    public static bool IsJoystickChosen() => Engine.Settings.GetInt(PlayerSettings.c_HeroControlKey) == PlayerSettings.c_HeroControlJoystick;

    static SceneObject BuildHero()
    {
        // read each time a hero is built, so a changed setting takes effect with the next game scene
        var parts = IsJoystickChosen() ? CombatTemplates.BuildHeroJoystickParts() : CombatTemplates.BuildHeroParts();
        var root = parts.Root;
        root.Name = Name;
        var hero = root.AddComponent<MainCharacter>();
        // Must be set before the spells are added, since AddHeroSpells receives this unit. It is
        // looked up on the root, so both kinds of parts need their CombatUnit there.
        hero.m_CombatUnit = root.GetComponent<CombatUnit>();
        var spells = new SceneObject("Spells");
        spells.SetParent(root);
        hero.m_SpellContainer = spells;
        SpellTemplates.AddHeroSpells(spells, hero.m_CombatUnit);

        var container = new SceneObject("Equipment");
        container.SetParent(root);
        // the weapons change how the hero fights; their looks sit in the hand
        foreach (var w in s_Weapons)
        {
            // One call yields both halves of a weapon: the attack it returns and, through the out
            // argument, the look. The equipment component below ties them to the key, so equipping
            // can switch behaviour and appearance together.
            var attack = CombatTemplates.AddHeroWeapon(parts, w.Kind, out var look, w.Tint);
            Glow(look, w.Glow);
            var piece = PieceObject(container, w.Key).AddComponent<Equipment_Weapon>();
            piece.m_Key = w.Key;
            piece.m_AttackBehaviour = attack;
            piece.m_GosToActivate = new List<SceneObject> { look };
        }
        AddPieces(container, parts);
        hero.m_EquipmentContainer = container;
        return root;
    }

    /// <summary>
    /// Builds only a body look, so there is no combat unit to arm: weapons get their look directly
    /// on the right hand and m_AttackBehaviour is left unassigned. Keys and tables match the
    /// hero's, so a key valid there is valid here.
    /// </summary>
    static SceneObject BuildPreview()
    {
        var parts = CombatTemplates.BuildLook(PreviewName, CombatTemplates.AllyColor, CombatTemplates.AllyDark, 1.15f);
        var root = parts.Root;
        var preview = root.AddComponent<MainCharacterPreview>();
        var container = new SceneObject("Equipment");
        container.SetParent(root);
        // the preview wears the same looks; its weapons change no unit
        foreach (var w in s_Weapons)
        {
            var look = CombatTemplates.HeroWeaponLook(parts.RightHand, w.Kind, w.Tint);
            Glow(look, w.Glow);
            var piece = PieceObject(container, w.Key).AddComponent<Equipment_Weapon>();
            piece.m_Key = w.Key;
            piece.m_GosToActivate = new List<SceneObject> { look };
        }
        AddPieces(container, parts);
        preview.m_EquipmentContainer = container;
        return root;
    }

    /// <summary>The armour and helmet pieces, all hidden until something equips them; their looks sit on the body.</summary>
    static void AddPieces(SceneObject _Container, CombatTemplates.UnitParts _Parts)
    {
        foreach (var p in s_Pieces)
        {
            // Body falls into the default arm, and so would a new Slot value without an arm of its
            // own. Offsets in the table are relative to the anchor chosen here, so changing a
            // piece's slot also means redoing its offsets.
            var anchors = p.Slot switch
            {
                Slot.Head => new[] { _Parts.Head },
                Slot.Hand => new[] { _Parts.RightHand },
                Slot.OffHand => new[] { _Parts.LeftHand },
                Slot.Hands => new[] { _Parts.RightHand, _Parts.LeftHand },
                _ => new[] { _Parts.Visual },
            };
            var looks = new List<SceneObject>();
            foreach (var anchor in anchors)
            {
                // A fresh look is built per anchor, because an object has one parent. Gloves thus
                // get two looks of the same name, one under each hand.
                var look = new SceneObject(p.Key + "_Look");
                p.Build(look);
                look.SetParent(anchor);
                looks.Add(look);
            }
            // One component per key holds the whole list, so a pair of gloves is a single item
            // whose two looks are activated together.
            var piece = PieceObject(_Container, p.Key).AddComponent<Equipment>();
            piece.m_Key = p.Key;
            piece.m_GosToActivate = looks;
        }
    }

    static SceneObject PieceObject(SceneObject _Container, string _Key)
    {
        var o = new SceneObject(_Key);
        o.SetParent(_Container);
        return o;
    }

    /// <summary>
    /// Does nothing for a null glow. Otherwise the box joins the weapon's own look, so it appears
    /// and disappears with it; it is 0.7 long around z = 0.5, reaching from 0.15 to 0.85 along the
    /// weapon.
    /// </summary>
    static void Glow(SceneObject _Look, Color? _Glow)
    {
        if (_Glow is not Color glow) return;
        ShapeRenderer.Add(_Look, ShapeKind.Box, glow, new Vector3(0.16f, 0.16f, 0.7f), new Vector3(0f, 0f, 0.5f)).Unlit = true;
    }

    static ShapeRenderer Shape(SceneObject _Object, ShapeKind _Shape, Color _Color, Vector3 _Size, Vector3 _Offset) =>
        ShapeRenderer.Add(_Object, _Shape, _Color, _Size, _Offset);
}

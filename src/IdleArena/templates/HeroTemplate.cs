using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The hero: the combat unit the combat templates build (the automatic fighter, or the
/// pointer-steered one when the HeroControl setting asks for it), with the façade the progression
/// systems talk to, a spell container and the visual equipment pieces; and its menu preview.
/// </summary>
public static class HeroTemplate
{
    public const string Name = "Hero";
    public const string PreviewName = "HeroPreview";

    /// <summary>Keys of the visual pieces; equipment items and XP-level visuals name them.</summary>
    public const string SwordKey = "Sword_Wood";
    public const string BowKey = "Bow_Hunter";
    public const string StaffKey = "Staff_Storm";

    public static void Register(TemplateRegistry _Templates)
    {
        _Templates.Register(Name, BuildHero);
        _Templates.Register(PreviewName, BuildPreview);
    }

    /// <summary>The player's choice in the settings: steered with the pointer, else (the default) fighting on its own.</summary>
    public static bool IsJoystickChosen() => Engine.Settings.GetInt(GameSetup.HeroControlKey) == GameSetup.HeroControlJoystick;

    static SceneObject BuildHero()
    {
        // read each time a hero is built, so a changed setting takes effect with the next game scene
        var parts = IsJoystickChosen() ? CombatTemplates.BuildHeroJoystickParts() : CombatTemplates.BuildHeroParts();
        var root = parts.Root;
        root.Name = Name;
        var hero = root.AddComponent<MainCharacter>();
        hero.m_CombatUnit = root.GetComponent<CombatUnit>();
        var spells = new SceneObject("Spells");
        spells.SetParent(root);
        hero.m_SpellContainer = spells;

        var container = BuildPieces(root);
        // the weapons change how the hero fights; their looks sit in the hand
        AddWeapon(container, parts, SwordKey, CombatTemplates.HeroWeapon.Sword);
        AddWeapon(container, parts, BowKey, CombatTemplates.HeroWeapon.Bow);
        AddWeapon(container, parts, StaffKey, CombatTemplates.HeroWeapon.Staff);
        hero.m_EquipmentContainer = container;
        return root;
    }

    static void AddWeapon(SceneObject _Container, CombatTemplates.UnitParts _Parts, string _Key, CombatTemplates.HeroWeapon _Weapon)
    {
        var attack = CombatTemplates.AddHeroWeapon(_Parts, _Weapon, out var look);
        var o = new SceneObject(_Key);
        var piece = o.AddComponent<Equipment_Weapon>();
        piece.m_Key = _Key;
        piece.m_AttackBehaviour = attack;
        piece.m_GosToActivate = new List<SceneObject> { look };
        o.SetParent(_Container);
    }

    static SceneObject BuildPreview()
    {
        var root = new SceneObject(PreviewName);
        var preview = root.AddComponent<MainCharacterPreview>();
        var body = new SceneObject("Body");
        ShapeRenderer.Add(body, ShapeKind.Capsule, new Color(0.25f, 0.55f, 0.95f), new Vector3(0.8f, 1.6f, 0.8f), new Vector3(0f, 0.8f, 0f));
        ShapeRenderer.Add(body, ShapeKind.Sphere, new Color(0.98f, 0.82f, 0.66f), new Vector3(0.55f, 0.55f, 0.55f), new Vector3(0f, 1.75f, 0f));
        body.SetParent(root);
        var container = BuildPieces(root);
        // the preview shows the weapons' looks only
        AddPiece(container, SwordKey, ShapeKind.Box, new Color(1f, 0.82f, 0.25f), new Vector3(0.1f, 0.1f, 1f), new Vector3(0.5f, 1f, 0.45f));
        AddPiece(container, BowKey, ShapeKind.Box, new Color(0.55f, 0.38f, 0.22f), new Vector3(0.07f, 0.9f, 0.07f), new Vector3(0.5f, 1f, 0f));
        AddPiece(container, StaffKey, ShapeKind.Cylinder, new Color(0.55f, 0.38f, 0.22f), new Vector3(0.08f, 1.3f, 0.08f), new Vector3(0.5f, 1.2f, 0f));
        preview.m_EquipmentContainer = container;
        return root;
    }

    /// <summary>The armour pieces, all hidden until something equips them.</summary>
    static SceneObject BuildPieces(SceneObject _Root)
    {
        var container = new SceneObject("Equipment");
        container.SetParent(_Root);
        AddPiece(container, "Armor_Leather", ShapeKind.Cylinder, new Color(0.50f, 0.33f, 0.20f), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(0f, 1f, 0f));
        AddPiece(container, "Armor_Plate", ShapeKind.Cylinder, new Color(0.70f, 0.72f, 0.78f), new Vector3(0.95f, 0.7f, 0.95f), new Vector3(0f, 1f, 0f));
        AddPiece(container, "Cape_Red", ShapeKind.Box, new Color(0.85f, 0.15f, 0.15f), new Vector3(0.7f, 1f, 0.06f), new Vector3(0f, 1f, -0.42f));
        return container;
    }

    static void AddPiece(SceneObject _Container, string _Key, ShapeKind _Shape, Color _Color, Vector3 _Size, Vector3 _Offset)
    {
        var pieceRoot = new SceneObject(_Key);
        var piece = pieceRoot.AddComponent<Equipment>();
        piece.m_Key = _Key;
        var look = new SceneObject(_Key + "_Look");
        ShapeRenderer.Add(look, _Shape, _Color, _Size, _Offset);
        look.SetParent(pieceRoot);
        piece.m_GosToActivate = new List<SceneObject> { look };
        pieceRoot.SetParent(_Container);
    }
}

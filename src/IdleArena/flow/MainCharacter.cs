using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Flow;

/// <summary>
/// The hero's façade: stat and modifier calls go through it to the hero's unit, and all stat
/// changes of a frame are coalesced into one refresh of the incremental panel after the frame.
/// </summary>
public sealed class MainCharacter : Component, IHero
{
    public CombatUnit m_CombatUnit;
    /// <summary>Carries the hero's spell components (on itself, not its children).</summary>
    public SceneObject m_SpellContainer;
    /// <summary>Root of the visual equipment pieces.</summary>
    public SceneObject m_EquipmentContainer;

    readonly List<Spell> m_Spells = new();
    readonly List<Equipment> m_Equipments = new();
    bool m_HasStatChanged;

    public IReadOnlyList<Equipment> Equipments => m_Equipments;
    public IReadOnlyList<Spell> Spells => m_Spells;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Spells.Clear();
        m_SpellContainer?.GetComponents(m_Spells);
        m_Equipments.Clear();
        Extension.FindInChildren(m_EquipmentContainer, m_Equipments);
        foreach (var piece in m_Equipments) piece.Init(m_CombatUnit);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_HasStatChanged) return;
        m_HasStatChanged = false;
        IncrementalManager.Instance?.Refresh();
    }

    CombatUnit IHero.CombatUnit => m_CombatUnit;

    public Vector3 GetCameraDir() => m_CombatUnit.GetTargetDir();

    public void Respawn() => m_CombatUnit.Respawn();

    public void OverrideStat(CombatUnit.StatType _StatType, float _Value)
    {
        m_CombatUnit.OverrideStat(_StatType, _Value);
        m_HasStatChanged = true;
    }

    public void RegisterModifier(string _Key, bool _IsPermanent, CombatUnit.StatType _StatType, CombatUnit.StatModifierType _StatModifierType, float _Value)
    {
        m_CombatUnit.RegisterModifier(_Key, _IsPermanent, _StatType, _StatModifierType, _Value);
        m_HasStatChanged = true;
    }

    public void UnregisterModifier(string _Key)
    {
        m_CombatUnit.UnregisterModifier(_Key);
        m_HasStatChanged = true;
    }

    public void SetModifierValue(string _Key, float _Value)
    {
        m_CombatUnit.SetModifierValue(_Key, _Value);
        m_HasStatChanged = true;
    }

    public bool HasModifier(string _Key) => m_CombatUnit.HasModifier(_Key);

    public float GetPermanentStat(CombatUnit.StatType _StatType) => m_CombatUnit.GetPermanentStat(_StatType);

    public void PlaySpell(string _Key)
    {
        foreach (var spell in m_Spells)
        {
            if (spell.m_Key == _Key)
            {
                // one delegate for every launch: a method group makes a new one each time
                spell.Play(m_OnSpellEnded ??= OnSpellEnded);
                return;
            }
        }
        Log.Error("[MainCharacter:PlaySpell] Can't find the spell with key " + _Key);
    }

    public bool HasSpell(string _Key)
    {
        foreach (var spell in m_Spells)
            if (spell.m_Key == _Key) return true;
        return false;
    }

    public void OnSpellEnded(string _Key) { }

    Spell.OnSpellEnded m_OnSpellEnded;

    public void SetEquipmentActive(string _Key, bool _Active) => Equipment.SetActive(m_Equipments, _Key, _Active);

    public IReadOnlyList<SceneObject> GetEquipmentObjects(string _Key)
    {
        var pieces = new List<Equipment>();
        Extension.FindInChildren(m_EquipmentContainer, pieces);
        foreach (var piece in pieces)
            if (piece.m_Key == _Key) return piece.m_GosToActivate;
        return null;
    }
}

/// <summary>The copy of the hero's look shown in the menus; its equipment follows what the player equips.</summary>
public sealed class MainCharacterPreview : Component
{
    public SceneObject m_EquipmentContainer;
    readonly List<Equipment> m_Equipments = new();

    public IReadOnlyList<Equipment> Equipments => m_Equipments;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Equipments.Clear();
        Extension.FindInChildren(m_EquipmentContainer, m_Equipments);
        foreach (var piece in m_Equipments) piece.Init(null);
    }

    public void SetEquipmentActive(string _Key, bool _Active) => Equipment.SetActive(m_Equipments, _Key, _Active);
}

/// <summary>The camera that renders the hero preview of the menus, and the preview it creates.</summary>
public sealed class CharacterPreviewCamera : SingletonMB<CharacterPreviewCamera>
{
    public Camera m_Camera;
    public Template<MainCharacterPreview> m_CharacterPreviewPrefab;
    public SceneObject m_Container;
    MainCharacterPreview m_CharacterPreview;

    public MainCharacterPreview GetPreview() => m_CharacterPreview;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_CharacterPreviewPrefab == null) return;
        m_CharacterPreview = Scene.Instantiate(m_CharacterPreviewPrefab, m_Container);
        if (m_CharacterPreview == null) return;
        m_CharacterPreview.SceneObject.LocalPosition = Vector3.Zero;
        m_CharacterPreview.SceneObject.LocalRotation = Quaternion.Identity;
    }

    public void EnableCamera(bool _Enable)
    {
        if (m_Camera != null) m_Camera.Enabled = _Enable;
    }

    public void SetEquipmentActive(string _Key, bool _Active) => m_CharacterPreview?.SetEquipmentActive(_Key, _Active);
}

/// <summary>One visual piece of equipment: a set of scene objects switched on together.</summary>
public class Equipment : Component
{
    public string m_Key = "";
    /// <summary>May be absent.</summary>
    public List<SceneObject> m_GosToActivate;
    /// <summary>None in the preview.</summary>
    protected CombatUnit m_CombatUnit;

    /// <summary>Every piece starts unequipped.</summary>
    public void Init(CombatUnit _CombatUnit)
    {
        m_CombatUnit = _CombatUnit;
        SetObjectsActive(false);
    }

    public virtual void Equip() => SetObjectsActive(true);

    public virtual void Unequip() => SetObjectsActive(false);

    void SetObjectsActive(bool _Active)
    {
        if (m_GosToActivate == null) return;
        foreach (var o in m_GosToActivate) o?.SetActive(_Active);
    }

    internal static void SetActive(List<Equipment> _Pieces, string _Key, bool _Active)
    {
        foreach (var piece in _Pieces)
        {
            if (piece.m_Key != _Key) continue;
            if (_Active) piece.Equip();
            else piece.Unequip();
            return;
        }
        Log.Error("[MainCharacter:SetEquipmentActive] Can't find the equipment with key " + _Key);
    }
}

/// <summary>A piece that also changes how the hero attacks while it is equipped.</summary>
public sealed class Equipment_Weapon : Equipment
{
    public CombatUnit_AttackBehaviour m_AttackBehaviour;

    /// <summary>Unequipping is not overridden: the attack stays until another weapon is equipped.</summary>
    public override void Equip()
    {
        base.Equip();
        // a piece authored without its attack keeps the current one rather than leaving the hero unarmed
        if (m_CombatUnit != null && m_AttackBehaviour != null) m_CombatUnit.ChangeAttackBehaviour(m_AttackBehaviour);
    }
}

using System.Numerics;
using System.Reflection;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Goals;

/// <summary>
/// One mission as authored in the folder "Goals": the file name is the mission's stable name
/// (its progress is saved under it), <see cref="m_Order"/> places it in the list (ties go by
/// file name) and <see cref="m_Kind"/> names the kind of goal. The other fields are the kind's
/// own settings, by the kind's field names; a field the kind does not use is refused.
/// </summary>
[SaveKey(Prefix = SaveManager.c_ValidatedGoalKey + "_"), SaveKey(Prefix = SaveManager.c_ClaimedGoalKey + "_")]
public sealed class GoalData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "Goals";

    public int m_Order;
    public string m_Kind;
    [Min(0)]
    public int m_Reward;

    public string m_TutoText;
    public int m_Amount;

    public IncrementalData m_IncrementalData;
    public int m_TargetStepIndex;
    public EquipmentCategoryData m_EquipmentCategoryData;
    public EquipmentData m_EquipmentData;
    public int m_TargetLevelIndex;
    public SpellData m_SpellData;

    public string m_CharacterButtonTutoText;
    public Vector2 m_HandCharacterButtonUIOffset = c_HandOffset;
    public float m_HandCharacterButtonUIAngle;
    public string m_InvokeButtonTutoText;
    public Vector2 m_HandInvokeButtonUIOffset = c_HandOffset;
    public float m_HandInvokeButtonUIAngle;
    public string m_EquipmentButtonTutoText;
    public Vector2 m_HandEquipmentButtonUIOffset = c_HandOffset;
    public float m_HandEquipmentButtonUIAngle;
    public string m_SelectEquipmentTutoText;
    public Vector2 m_HandSelectEquipmentUIOffset = c_HandOffset;
    public float m_HandSelectEquipmentUIAngle;
    public string m_EquipEquipmentTutoText;
    public Vector2 m_HandEquipEquipmentUIOffset = c_HandOffset;
    public float m_HandEquipEquipmentUIAngle;
    public string m_UpgradeEquipmentTutoText;
    public Vector2 m_HandUpgradeEquipmentUIOffset = c_HandOffset;
    public float m_HandUpgradeEquipmentUIAngle;
    public string m_IncrButtonTutoText;
    public Vector2 m_HandIncrButtonUIOffset = c_HandOffset;
    public float m_HandIncrButtonUIAngle;
    public string m_IncrTutoText;
    public Vector2 m_HandIncrUIOffset = c_HandOffset;
    public float m_HandIncrUIAngle;
    public string m_LaunchSpellTutoText;
    public Vector2 m_HandLaunchSpellUIOffset = c_HandOffset;
    public float m_HandLaunchSpellUIAngle;

    /// <summary>Where a hand's fingertip goes from its target's centre when the file gives no offset: a little right and down, so the label shows.</summary>
    public static readonly Vector2 c_HandOffset = new(34f, -22f);

    /// <summary>The kinds a mission may name, by class name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Kinds = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(Goal_EarnSoftCurrency)] = typeof(Goal_EarnSoftCurrency),
        [nameof(Goal_IncrementCharacter)] = typeof(Goal_IncrementCharacter),
        [nameof(Goal_InvokeEquipment)] = typeof(Goal_InvokeEquipment),
        [nameof(Goal_EquipEquipment)] = typeof(Goal_EquipEquipment),
        [nameof(Goal_UpgradeEquipment)] = typeof(Goal_UpgradeEquipment),
        [nameof(Goal_LaunchSpell)] = typeof(Goal_LaunchSpell),
    };

    static readonly FieldInfo[] s_Fields = typeof(GoalData).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
    static readonly HashSet<string> s_Common = new(StringComparer.Ordinal) { nameof(m_Order), nameof(m_Kind), nameof(m_Reward) };
    static readonly GoalData s_Defaults = new();

    public Type KindType => m_Kind != null && Kinds.TryGetValue(m_Kind, out var t) ? t : null;

    public override void Validate(Action<string, string> _Report)
    {
        var kind = KindType;
        if (kind == null)
        {
            _Report(nameof(m_Kind), (m_Kind == null ? "missing" : "unknown kind \"" + m_Kind + "\"") + " (expected one of " + string.Join(", ", Kinds.Keys) + ")");
            return;
        }
        foreach (var f in s_Fields)
        {
            if (s_Common.Contains(f.Name) || KindField(kind, f) != null) continue;
            if (!Equals(f.GetValue(this), f.GetValue(s_Defaults)))
                _Report(f.Name, "not a setting of " + m_Kind);
        }
        if (kind == typeof(Goal_EarnSoftCurrency) && m_Amount <= 0)
            _Report(nameof(m_Amount), "the amount to hold must be above 0 (" + m_Amount + ")");
        if (kind == typeof(Goal_LaunchSpell)) Require(m_SpellData, nameof(m_SpellData), "the spell to launch", _Report);
        if (kind == typeof(Goal_InvokeEquipment)) Require(m_EquipmentData, nameof(m_EquipmentData), "the item the invocation gives", _Report);
        if (kind == typeof(Goal_IncrementCharacter) && m_TargetStepIndex < 1)
            _Report(nameof(m_TargetStepIndex), "the step to reach must be at least 1 (" + m_TargetStepIndex + ")");
        else if (kind == typeof(Goal_IncrementCharacter) && m_IncrementalData != null && m_IncrementalData.m_MaxStep != -1 && m_TargetStepIndex > m_IncrementalData.m_MaxStep)
            _Report(nameof(m_TargetStepIndex), "step " + m_TargetStepIndex + " is past the highest step of " + m_IncrementalData.Path + " (" + m_IncrementalData.m_MaxStep + "): the mission could never be done");
        if (typeof(EquipmentItemGoal).IsAssignableFrom(kind))
        {
            Require(m_EquipmentCategoryData, nameof(m_EquipmentCategoryData), "the item's category", _Report);
            Require(m_EquipmentData, nameof(m_EquipmentData), "the item", _Report);
            // the category may itself be refused (no item list): reported there, not a crash here
            if (m_EquipmentCategoryData != null && m_EquipmentData != null && m_EquipmentCategoryData.m_Equipments?.Contains(m_EquipmentData) != true)
                _Report(nameof(m_EquipmentData), m_EquipmentData.Path + " is not an item of " + m_EquipmentCategoryData.Path);
        }
        if (kind == typeof(Goal_UpgradeEquipment) && m_TargetLevelIndex < 1)
            _Report(nameof(m_TargetLevelIndex), "the level to reach must be at least 1 (" + m_TargetLevelIndex + ")");
        if (kind == typeof(Goal_IncrementCharacter) && m_TargetStepIndex >= 1)
            CheckText(nameof(m_IncrTutoText), m_IncrTutoText, nameof(m_TargetStepIndex), m_TargetStepIndex, "purchases", _Report);
        if (kind == typeof(Goal_UpgradeEquipment) && m_TargetLevelIndex >= 1)
            CheckText(nameof(m_UpgradeEquipmentTutoText), m_UpgradeEquipmentTutoText, nameof(m_TargetLevelIndex), m_TargetLevelIndex, "upgrades", _Report);
    }

    /// <summary>
    /// The hint must ask for what completes the mission. Buttons and cards show a level as the
    /// stored step + 1, so a mission done at step 4 is "level 5"; a text that names no level
    /// says how many times ("twice", "3 times") unless once is enough.
    /// </summary>
    static void CheckText(string _TextField, string _Text, string _TargetField, int _Target, string _What, Action<string, string> _Report)
    {
        if (string.IsNullOrEmpty(_Text)) return;
        if (NamedLevel(_Text) is int level)
        {
            if (level != _Target + 1)
                _Report(_TextField, "says level " + level + " but the mission completes at level " + (_Target + 1)
                    + " (" + _TargetField + " " + _Target + "; the game shows the step + 1)");
            return;
        }
        int count = NamedCount(_Text) ?? 1;
        if (count != _Target)
            _Report(_TextField, "asks for " + Times(count) + " but the mission takes " + _Target + " " + _What
                + " (" + _TargetField + " " + _Target + "): say how many times, or the level to reach (" + (_Target + 1) + ")");
    }

    static string Times(int _Count) => _Count == 1 ? "one purchase" : _Count + " purchases";

    static readonly string[] s_CountWords = { "once", "twice", "three times", "four times", "five times", "six times", "seven times", "eight times", "nine times", "ten times" };

    /// <summary>The level a text names ("up to level 5": 5), or none.</summary>
    public static int? NamedLevel(string _Text)
    {
        int at = 0;
        while ((at = _Text.IndexOf("level ", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 6;
            if (Number(_Text, at, out int n, out _)) return n;
        }
        return null;
    }

    /// <summary>How many times a text asks ("twice": 2, "3 times": 3), or none.</summary>
    public static int? NamedCount(string _Text)
    {
        for (int i = 0; i < s_CountWords.Length; i++)
            if (Word(_Text, s_CountWords[i])) return i + 1;
        for (int at = 0; at < _Text.Length; at++)
        {
            if ((at > 0 && char.IsDigit(_Text[at - 1])) || !Number(_Text, at, out int n, out int end)) continue;
            if (string.Compare(_Text, end, " times", 0, 6, StringComparison.OrdinalIgnoreCase) == 0) return n;
        }
        return null;
    }

    static bool Number(string _Text, int _At, out int _Value, out int _End)
    {
        _Value = 0;
        _End = _At;
        while (_End < _Text.Length && char.IsDigit(_Text[_End]) && _Value < 100000) _Value = _Value * 10 + (_Text[_End++] - '0');
        return _End > _At;
    }

    static bool Word(string _Text, string _Word)
    {
        int at = 0;
        while ((at = _Text.IndexOf(_Word, at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            int end = at + _Word.Length;
            if ((at == 0 || !char.IsLetter(_Text[at - 1])) && (end == _Text.Length || !char.IsLetter(_Text[end]))) return true;
            at = end;
        }
        return false;
    }

    void Require(ContentAsset _Asset, string _Field, string _What, Action<string, string> _Report)
    {
        if (_Asset == null) _Report(_Field, "missing: " + m_Kind + " needs " + _What);
    }

    /// <summary>The kind's field a setting fills: same name, a type it can hold.</summary>
    static FieldInfo KindField(Type _Kind, FieldInfo _Setting)
    {
        var f = _Kind.GetField(_Setting.Name, BindingFlags.Instance | BindingFlags.Public);
        return f != null && f.FieldType.IsAssignableFrom(_Setting.FieldType) ? f : null;
    }

    /// <summary>The mission's component, its settings copied from this record; none for an unknown kind.</summary>
    public Goal AddTo(SceneObject _Object)
    {
        var kind = KindType;
        if (kind == null) return null;
        var goal = (Goal)_Object.AddComponent((Component)Activator.CreateInstance(kind));
        goal.m_Reward = m_Reward;
        foreach (var f in s_Fields)
        {
            if (s_Common.Contains(f.Name)) continue;
            KindField(kind, f)?.SetValue(goal, f.GetValue(this));
        }
        return goal;
    }
}

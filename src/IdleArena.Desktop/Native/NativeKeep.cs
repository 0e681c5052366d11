#if NATIVE_BUILD
using System.Diagnostics.CodeAnalysis;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Spells;
using IdleArena.UI;

namespace IdleArena.Desktop;

/// <summary>
/// The native build compiles only the code it can see being used. The content reader makes the
/// content's lists and arrays by their field types at run time; these are those types, kept
/// with their constructors so it still can (the library itself is kept whole, see the project).
/// A content field of a new list type goes here too: without it the native build stops at
/// start ("No parameterless constructor"), which .ci/player-build.sh shows.
/// </summary>
static class NativeKeep
{
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<Template<CombatUnit>>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<WaveData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<WaveData.Reward>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<XPLevelData.RarityUnlock>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<EquipmentData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<EquipmentCategoryData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<IncrementalData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<SpellData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<EquipmentManager.RarityProbas>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<CPIUpgradeButton.ScaleEffect>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<CPIUpgradeButton.UpgradeStep>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<int>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<float>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<string>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<System.Numerics.Vector3>))]
    public static void Keep() { }
}
#endif

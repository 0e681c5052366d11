using IdleArena.Spells;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>
/// The game itself with all four spells unlocked and each launched through the spell manager,
/// as a tap on its button does, on the first frame it is ready again: the window's side of the
/// headless spell-fight benchmark (bench/desktop, with a crowd's content and --bench).
/// </summary>
public sealed class SpellFightScene : ISampleScene
{
    public string Name => "SpellFight";
    public string Description => "the game, every spell unlocked and launched as soon as it is ready";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        scene.CreateObject("SpellCaster").AddComponent<Caster>();
    }

    sealed class Caster : Component
    {
        bool m_Unlocked;

        protected override void OnUpdate()
        {
            base.OnUpdate();
            var manager = SpellManager.Instance;
            if (manager == null) return;
            var spells = manager.GetSpells();
            if (!m_Unlocked)
            {
                m_Unlocked = true;
                for (int i = 0; i < spells.Count; i++) manager.UnlockSpell(spells[i].m_SpellData);
            }
            for (int i = 0; i < spells.Count; i++)
                if (!spells[i].m_IsPlaying) manager.OnSpellTap(spells[i].m_SpellData.m_Key);
        }
    }
}

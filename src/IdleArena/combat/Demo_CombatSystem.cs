using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>Development driver: the space key starts the two authored teams against each other.</summary>
public sealed class Demo_CombatSystem : Component
{
    public List<CombatUnit> m_AllyTeam = new();
    public List<CombatUnit> m_EnemyTeam = new();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!Engine.Input.KeyPressed(Key.Space)) return;
        if (m_AllyTeam != null)
            foreach (var u in m_AllyTeam)
                if (u.Exists()) u.Play(0, 1, null);
        if (m_EnemyTeam != null)
            foreach (var u in m_EnemyTeam)
                if (u.Exists()) u.Play(1, 0, null);
    }
}

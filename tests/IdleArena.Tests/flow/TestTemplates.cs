using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Tests.Flow;

/// <summary>Remembers where its unit was created, before it took a step.</summary>
sealed class SpawnRecorder : Component
{
    public Vector3 SpawnPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        SpawnPosition = Position;
    }
}

/// <summary>Templates the flow tests add to the game's own: a real enemy that remembers its spawn point.</summary>
static class TestTemplates
{
    public const string WeakEnemy = "Test_Enemy";
    /// <summary>The game's enemy the test one is made from.</summary>
    public const string BaseEnemy = "Unit_EnemyMelee";

    public static void Register(TemplateRegistry _Templates)
    {
        _Templates.Register(WeakEnemy, () =>
        {
            var root = _Templates.Build(BaseEnemy);
            root.AddComponent<SpawnRecorder>();
            return root;
        });
    }

    public static IEnumerable<Vector3> SpawnPositions(GameManager _Manager) =>
        _Manager.Enemies.Select(e => e.GetComponent<SpawnRecorder>().SpawnPosition);
}

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

/// <summary>What units find of the game above them, through the interfaces the game implements.</summary>
public class CombatStageTests
{
    sealed class StubArena : Component, ICombatArena
    {
        public SceneObject GetRandomSpawnSpot(Vector3 _FromPos, float _MinDistance) => SceneObject;
    }

    sealed class StubStage : Component, ICombatStage
    {
        public ICombatArena m_Current;
        public ICombatArena GetCombatArena() => m_Current;
    }

    sealed class StubCamera : Component, ICombatCamera
    {
        public Vector3 Forward => SceneObject.Forward;
        public Vector3 Right => SceneObject.Right;
    }

    [Fact]
    public void TheStagesCurrentArenaWinsOverOtherArenasOfTheScene()
    {
        using var g = new TestGame();
        var first = g.Add<StubArena>("first");
        var current = g.Add<StubArena>("current");
        var stage = g.Add<StubStage>();

        stage.m_Current = current;
        Assert.Same(current, CombatStage.Arena);

        // while the world is rebuilt the stage has none: the scene's arena serves, as in a test scene
        stage.m_Current = null;
        Assert.Same(first, CombatStage.Arena);

        // an arena destroyed under the stage is not handed out
        stage.m_Current = current;
        Component.Destroy(current.SceneObject);
        g.Frame();
        Assert.Same(first, CombatStage.Arena);
    }

    [Fact]
    public void NoArenaAtAllIsNone()
    {
        using var g = new TestGame();
        g.Add<StubStage>();
        Assert.Null(CombatStage.Arena);
    }

    [Fact]
    public void TheCameraIsFoundAgainWhenTheSceneOrTheCameraChanges()
    {
        using var g = new TestGame();
        var first = g.Add<StubCamera>();
        Assert.Same(first, CombatStage.Camera);

        Component.Destroy(first.SceneObject);
        g.Frame();
        Assert.Null(CombatStage.Camera);

        var second = g.Add<StubCamera>();
        Assert.Same(second, CombatStage.Camera);

        g.NewScene();
        Assert.Null(CombatStage.Camera);
    }
}

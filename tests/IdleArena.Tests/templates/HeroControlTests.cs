using IdleArena.Economy;
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Flow;

namespace IdleArena.Tests.Templates;

/// <summary>The hero control setting, played in the real game scene on the bundled content.</summary>
public class HeroControlTests
{
    /// <summary>A pointer the test moves; a press or a release is delivered in the next frame's poll.</summary>
    sealed class DragPointer : IInputSource
    {
        public Vector2 Position;
        public bool Press, Release;

        public void Poll(InputState _State)
        {
            if (Press) { _State.Press(Position); Press = false; }
            else if (Release) { _State.Release(Position); Release = false; }
            else _State.PointerPosition = Position;
        }
    }

    static MemorySettingsStore Store(int? _HeroControl)
    {
        var store = new MemorySettingsStore();
        if (_HeroControl is int value) store.SetInt(PlayerSettings.c_HeroControlKey, value);
        return store;
    }


    [Theory]
    [InlineData(null, typeof(CombatUnit_MoveAttack))]
    [InlineData(PlayerSettings.c_HeroControlAuto, typeof(CombatUnit_MoveAttack))]
    [InlineData(7, typeof(CombatUnit_MoveAttack))]          // an unknown value keeps the default
    [InlineData(PlayerSettings.c_HeroControlJoystick, typeof(CombatUnit_JoystickAttack))]
    public void TheSettingChoosesTheHerosUnitAndBothWearTheSameWeaponsPiecesAndStats(int? _Setting, Type _Expected)
    {
        using var run = new GameRun(GameRun.RealContent, Store(_Setting), _Seed: 5);
        run.Game.Frame();
        var hero = run.Manager.GetMainCharacter();
        Assert.IsType(_Expected, hero.m_CombatUnit);
        // one unit on the hero: nothing else fights or takes the blows
        Assert.Single(hero.SceneObject.Components.OfType<CombatUnit>());
        var unit = (CombatUnit_Fighter)hero.m_CombatUnit;

        Assert.Equal(HeroTemplate.PieceKeys, hero.Equipments.Select(p => p.m_Key));
        // only the weapon equipped at start is worn: no built-in sword, no other piece
        Assert.All(hero.Equipments, p => Assert.Equal(p.m_Key == HeroTemplate.SwordKey, p.m_GosToActivate[0].ActiveSelf));

        // each weapon shows its look and becomes the unit's attack
        var kinds = new (string Key, Type Attack)[]
        {
            (HeroTemplate.BowKey, typeof(CombatUnit_AttackDistantBehaviour)),
            (HeroTemplate.StaffKey, typeof(CombatUnit_AttackDistantAimingBehaviour)),
            (HeroTemplate.SwordKey, typeof(CombatUnit_AttackCloseBehaviour)),
            (HeroTemplate.FlameSwordKey, typeof(CombatUnit_AttackCloseBehaviour)),
        };
        CombatUnit_AttackBehaviour previous = unit.GetAttackBehaviour();
        foreach (var (key, attack) in kinds)
        {
            hero.SetEquipmentActive(key, true);
            Assert.True(hero.Equipments.First(p => p.m_Key == key).m_GosToActivate[0].ActiveInHierarchy);
            Assert.IsType(attack, unit.GetAttackBehaviour());
            Assert.NotSame(previous, unit.GetAttackBehaviour());
            previous = unit.GetAttackBehaviour();
        }

        // a stat set through the hero reaches the weapon in hand, with the equipped weapon's bonus
        hero.OverrideStat(CombatUnit.StatType.ATTACK, 42f);
        float bonus = run.Game.Context.Content.Load<EquipmentData>("Equipments/Items/" + HeroTemplate.SwordKey).GetStatPercent();
        Assert.Equal(42f * bonus, run.Manager.GetStatValue(CombatUnit.StatType.ATTACK), 4);
        Assert.Equal(42f * bonus, unit.GetAttackBehaviour().GetDamage(), 4);
    }

    /// <summary>What a full-strength drag in a screen direction moves by in one frame, read off the camera's axes.</summary>
    static Vector3 ExpectedStep(Vector2 _ScreenDir, Vector3 _CameraForward, Vector3 _CameraRight, float _Distance)
    {
        var flatForward = Vector3.Normalize(new Vector3(_CameraForward.X, 0f, _CameraForward.Z));
        return _Distance * (_ScreenDir.Y * flatForward + _ScreenDir.X * _CameraRight);
    }

    /// <summary>Holds a drag for some frames; each frame's step must follow the main camera as it stood before that frame.</summary>
    static void DragAndCheck(GameRun _Run, CombatUnit_JoystickAttack _Unit, DragPointer _Pointer, Vector2 _Origin, Vector2 _ScreenDir, int _Frames)
    {
        var camera = MainCamera.Instance;
        _Pointer.Position = _Origin + _ScreenDir * 300f;          // beyond the full-speed distance
        for (int i = 0; i < _Frames; i++)
        {
            var forward = camera.Forward;
            var right = camera.Right;
            var before = _Unit.Position;
            _Run.Game.Frame();
            var expected = ExpectedStep(_ScreenDir, forward, right, _Run.Game.FrameTime * _Unit.GetSpeed());
            var step = _Unit.Position - before;
            Assert.True(Vector3.Distance(expected, step) < 1e-4f, $"frame {i}: stepped {step}, expected {expected}");
        }
    }

    static GameRun SteeredRun() => new(GameRun.RealContent, Store(PlayerSettings.c_HeroControlJoystick), _Seed: 5);

    static (CombatUnit_JoystickAttack Unit, DragPointer Pointer) SteeredHeroInTheFirstWave(GameRun _Run)
    {
        var pointer = new DragPointer();
        _Run.Game.Context.InputSource = pointer;
        _Run.RunUntil(() => _Run.Manager.IsCombatPlaying(), 5f, "the first wave");
        return (Assert.IsType<CombatUnit_JoystickAttack>(_Run.Manager.GetMainCharacter().m_CombatUnit), pointer);
    }

    static CombatUnit NearestLivingEnemy(GameRun _Run, CombatUnit _From) =>
        _Run.Manager.Enemies.Where(e => e.IsAlive()).MinBy(e => Vector3.Distance(e.Position, _From.Position));

    static bool InReach(CombatUnit_JoystickAttack _Unit, CombatUnit _Enemy) =>
        Geometry.HorizontalDistance(_Enemy.Position, _Unit.Position) <= _Unit.GetAttackBehaviour().m_Range;

    [Fact]
    public void TheSteeredHeroMovesRelativeToTheMainCameraAndAttacksTheNearestEnemyWhenReleased()
    {
        using var run = SteeredRun();
        var (unit, pointer) = SteeredHeroInTheFirstWave(run);
        var origin = new Vector2(540f, 700f);
        pointer.Position = origin;
        pointer.Press = true;
        run.Game.Frame();
        Assert.True(unit.IsInput());

        // dragging right turns the hero, and the camera behind it, so "right" keeps turning
        DragAndCheck(run, unit, pointer, origin, new Vector2(1f, 0f), 90);
        var cameraForward = MainCamera.Instance.Forward;
        var flat = Vector3.Normalize(new Vector3(cameraForward.X, 0f, cameraForward.Z));
        Assert.True(Vector3.Dot(flat, Vector3.UnitZ) < MathF.Cos(25f * MathF.PI / 180f), "the camera should have turned away from the world axes, looking along " + flat);
        // up the screen is now the turned camera's forward, not the world's
        DragAndCheck(run, unit, pointer, origin, new Vector2(0f, 1f), 30);

        // held still, the hero waits for the enemy to walk up
        pointer.Position = origin;
        run.RunUntil(() => InReach(unit, NearestLivingEnemy(run, unit)), 20f, "an enemy within reach");
        Assert.Equal(CombatUnit_JoystickAttack.State.WAIT, unit.GetState());
        var nearest = NearestLivingEnemy(run, unit);
        Assert.Equal(nearest.GetTotalLife(), nearest.GetLife());

        pointer.Release = true;
        run.Game.Frame();
        Assert.False(unit.IsInput());
        Assert.Equal(CombatUnit_JoystickAttack.State.ATTACK, unit.GetState());
        Assert.Same(nearest, unit.GetTarget());
        run.RunUntil(() => nearest.GetLife() < nearest.GetTotalLife(), 3f, "a blow on the nearest enemy");
    }

    [Fact]
    public void ReleasedWithTheNearestEnemyOutOfReachTheHeroAttacksItWhenItComesNear()
    {
        using var run = SteeredRun();
        var (unit, pointer) = SteeredHeroInTheFirstWave(run);
        pointer.Press = true;
        run.Game.Frame();
        // longer than an attack period: the attack's first step checks the reach at once
        run.Game.Seconds(1.5f);
        pointer.Release = true;
        run.Game.Frame();
        Assert.False(InReach(unit, NearestLivingEnemy(run, unit)));
        Assert.Equal(CombatUnit_JoystickAttack.State.ATTACK, unit.GetState());
        run.RunUntil(() => run.Manager.Enemies.Any(e => e.GetLife() < e.GetTotalLife()), 20f, "a blow once the enemy has walked up");
    }

    [Fact]
    public void ReleasedBetweenWavesTheHeroHitsTheNextWavesEnemyOnceItStandsWithinReach()
    {
        using var run = SteeredRun();
        var (unit, pointer) = SteeredHeroInTheFirstWave(run);
        run.KillEnemies();
        run.RunUntil(() => !run.Manager.IsCombatPlaying(), 1f, "the end of the first wave");
        // a drag released while nobody is left to fight: the hero waits
        pointer.Position = new Vector2(540f, 700f);
        pointer.Press = true;
        run.Game.Frame();
        pointer.Position = new Vector2(540f, 900f);
        run.Game.Seconds(0.3f);
        pointer.Release = true;
        run.Game.Frame();
        Assert.Equal(CombatUnit_JoystickAttack.State.WAIT, unit.GetState());

        // the next wave starts with the hero still waiting; nobody touches the screen again
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "the second wave");
        run.RunUntil(() => InReach(unit, NearestLivingEnemy(run, unit)), 20f, "an enemy within reach");
        var nearest = NearestLivingEnemy(run, unit);
        run.RunUntil(() => nearest.GetLife() < nearest.GetTotalLife(), 3f, "a blow on the enemy standing against the hero");
        Assert.Same(nearest, unit.GetTarget());
    }
}

using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>The combat templates on their own: the hero and two allies against a mixed group.</summary>
public sealed class CombatDemoScene : ISampleScene
{
    public string Name => CombatTemplates.DemoSceneName;
    public string Description => "hero and allies against every enemy kind; Space starts the fight (it starts by itself after 2 s)";

    public void Build(Scene scene, SampleOptions options)
    {
        CombatTemplates.BuildDemoScene(scene);
        scene.CreateObject("AutoStart").AddComponent<StartDemoLater>();
    }

    /// <summary>Starts the demo's teams once, as Space would, so a screenshot run shows the fight.</summary>
    sealed class StartDemoLater : Component
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            if (Time.GameTime < 2f) return;
            var demo = Scene.FindComponent<Demo_CombatSystem>();
            if (demo.Exists())
            {
                foreach (var u in demo.m_AllyTeam) if (u.Exists()) u.Play(0, 1, null);
                foreach (var u in demo.m_EnemyTeam) if (u.Exists()) u.Play(1, 0, null);
            }
            Enabled = false;
        }
    }
}

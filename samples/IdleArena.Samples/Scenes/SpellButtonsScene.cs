using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>The two standalone buttons over the game: one dresses the hero up step by step, one launches the projectile rain.</summary>
public sealed class SpellButtonsScene : ISampleScene
{
    public string Name => SpellTemplates.ButtonsDemoSceneName;
    public string Description => "the game with a dress-up button (three looks for the hero) and a spell button with its own cooldown";

    public void Build(Scene scene, SampleOptions options) => SpellTemplates.BuildButtonsDemo(scene);
}

using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Desktop;

/// <summary>
/// What a program built on the window chooses: the scenes it registers and the one it opens,
/// and the measurement switches only the samples program offers (the game keeps the defaults).
/// </summary>
public sealed class WindowPlan
{
    public string Title = "Idle Arena";
    /// <summary>Registers the templates and scenes; the game registers the scene "Game" and nothing else.</summary>
    public Action<EngineContext> Register = GameContent.RegisterAll;
    public string StartScene = GameScene.SceneName;
    /// <summary>No frame-rate cap (frame-rate measurements).</summary>
    public bool Uncapped;
    /// <summary>Print the measurement lines bench/desktop reads (first frame, frame rate, frame parts, memory).</summary>
    public bool Bench;
    /// <summary>First frame of the measured span: the frames before warm caches and the JIT.</summary>
    public long BenchFrom = 60;
}

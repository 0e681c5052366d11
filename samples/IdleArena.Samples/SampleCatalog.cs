using IdleArena.Platform;

namespace IdleArena.Samples;

/// <summary>
/// A demo scene. Each lives in a file of its own under Scenes/ and is found by the catalog:
/// adding a scene is adding one file with one class.
/// </summary>
public interface ISampleScene
{
    string Name { get; }
    /// <summary>One line for --list: what the scene shows.</summary>
    string Description { get; }
    void Build(Scene scene, SampleOptions options);
}

/// <summary>Every demo scene of this program, by name.</summary>
public static class SampleCatalog
{
    static ISampleScene[] s_All;

    public static IReadOnlyList<ISampleScene> All => s_All ??= Discover();

    static ISampleScene[] Discover() => typeof(ISampleScene).Assembly.GetTypes()
        .Where(t => typeof(ISampleScene).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        .Select(t => (ISampleScene)Activator.CreateInstance(t))
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToArray();

    public static ISampleScene Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>Registers every demo scene with a run's scene manager.</summary>
    public static void Register(EngineContext ctx, SampleOptions options)
    {
        foreach (var s in All)
        {
            var scene = s;
            ctx.Scenes.Register(scene.Name, built => scene.Build(built, options));
        }
    }
}

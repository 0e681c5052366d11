using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Settings;

/// <summary>Reads answered by key object: strings of equal text made apart must see every write, absent keys included.</summary>
public sealed class SettingsLookupTests : IDisposable
{
    readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    public static TheoryData<string> Stores => new() { "file", "memory" };

    ISettingsStore Make(string _Kind) => _Kind == "file" ? new JsonFileSettingsStore(m_Dir.Path) : new MemorySettingsStore();

    // the same text, never the same object: as keys built by concatenation in different places
    static string Fresh(string _Text) => new string(_Text.AsSpan());

    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryStringOfAKeySeesTheLastWrite(string _Kind)
    {
        var store = Make(_Kind);
        var made = Fresh("Sword_Level");
        // read while absent through two objects, so both are remembered as absent
        Assert.False(store.HasKey(made));
        Assert.False(store.HasKey(Fresh("Sword_Level")));
        Assert.Equal(0, store.GetInt(made));

        store.SetInt(Fresh("Sword_Level"), 3);
        Assert.True(store.HasKey(made));
        Assert.Equal(3, store.GetInt(made));
        Assert.Equal(3, store.GetInt(Fresh("Sword_Level")));
        store.SetInt(made, 4);
        Assert.Equal(4, store.GetInt(Fresh("Sword_Level")));

        // many keys at once: some share a remembered slot and push each other out
        for (int i = 0; i < 3000; i++) store.SetInt("Key" + i, i);
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < 3000; i++)
                Assert.Equal(i, store.GetInt(Fresh("Key" + i)));
        Assert.Equal(4, store.GetInt(made));

        // a reset empties what is remembered too
        Assert.True(((IResettableSettingsStore)store).ResetWithBackup(out _, out _));
        Assert.False(store.HasKey(made));
        Assert.Equal(0, store.GetInt(Fresh("Key7")));
    }
}

namespace IdleArena.Balance.Tests;

/// <summary>Whether a build is taken as current under --no-build, on a small tree of files with set times.</summary>
public class GameBuildTests
{
    static readonly DateTime t0 = new(2027, 1, 5, 2, 0, 0, DateTimeKind.Utc);

    // minutes after t0 of the program, its library (-1: absent) and a library source
    [Theory]
    [InlineData(10, -1, 5, false)]   // one assembly, older source: current
    [InlineData(10, -1, 15, true)]   // one assembly, newer source: stale
    [InlineData(10, 20, 15, false)]  // only the library rebuilt after the change: current
    [InlineData(10, 20, 25, true)]   // a change after both: stale
    [InlineData(20, 10, 15, false)]  // the program newer than the library and the source
    public void ABuildIsAsNewAsItsNewestAssembly(int _Program, int _Library, int _Source, bool _Stale)
    {
        var repo = Directory.CreateTempSubdirectory("idle-arena-build").FullName;
        try
        {
            var bin = Path.Combine(repo, "src", "IdleArena.Desktop", "bin", "Release", "net10.0");
            Directory.CreateDirectory(bin);
            var lib = Path.Combine(repo, "src", "IdleArena");
            Directory.CreateDirectory(lib);
            string dll = Path.Combine(bin, "idle-arena.dll"), source = Path.Combine(lib, "Game.cs");
            Write(dll, _Program);
            if (_Library >= 0) Write(Path.Combine(bin, "IdleArena.dll"), _Library);
            Write(source, _Source);
            Assert.Equal(_Stale ? source : null, GameBuild.StaleSource(repo, dll));
        }
        finally
        {
            Directory.Delete(repo, true);
        }
    }

    static void Write(string _File, int _Minutes)
    {
        File.WriteAllText(_File, "");
        File.SetLastWriteTimeUtc(_File, t0.AddMinutes(_Minutes));
    }
}

namespace IdleArena.Spells;

/// <summary>
/// Where a locked spell unlocks, as the game manager knows it ("2-4"). A port of its own so
/// that the economy's ports never name the spells, which are built on them.
/// </summary>
public interface ISpellPlaces
{
    string GetSpellUnlockStr(SpellData _Data);
}

using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// Base of the hero's spell effects, which the economy work writes; the hero plays the one
/// whose key a spell names. No effect exists yet.
/// </summary>
public abstract class Spell : Component
{
    public delegate void OnSpellEnded(string _Key);

    public string m_Key = "";

    public abstract void Play(OnSpellEnded _OnEnded);
}

using IdleArena.Foundation;

namespace IdleArena.UI;

/// <summary>Stand-in for the spell bar of the spell work: an empty view the HUD binding can show.</summary>
public sealed class SpellView : View<SpellView>
{
}

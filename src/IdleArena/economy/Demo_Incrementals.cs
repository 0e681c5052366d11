using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Economy;

/// <summary>Shows the standalone upgrade list when the demo starts.</summary>
public sealed class Demo_Incrementals : Component
{
    protected override void OnStart()
    {
        base.OnStart();
        IncrementalView.Instance?.Show();
    }
}

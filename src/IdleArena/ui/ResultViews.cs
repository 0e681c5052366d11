using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>A continue button that reloads the game scene; everything comes back from the save store.</summary>
public sealed class SuccessView : View<SuccessView>
{
    public void OnContinueButton() => Engine.Scenes.LoadScene("Game");
}

/// <summary>A continue button that reloads the game scene; everything comes back from the save store.</summary>
public sealed class FailureView : View<FailureView>
{
    public void OnContinueButton() => Engine.Scenes.LoadScene("Game");
}

using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>The full-screen overlay shown while a world is rebuilt, after a completed world or after a defeat.</summary>
public sealed class LoadingView : View<LoadingView>
{
    public SceneObject m_ContainerSuccess;
    public SceneObject m_ContainerFailure;
    public UIText m_FailureText;

    public void SetSuccessLayout()
    {
        m_ContainerSuccess?.SetActive(true);
        m_ContainerFailure?.SetActive(false);
    }

    /// <summary>_BackLevel names where the player is sent back to ("Back to Meadow 1-3").</summary>
    public void SetFailureLayout(string _BackLevel)
    {
        m_ContainerSuccess?.SetActive(false);
        m_ContainerFailure?.SetActive(true);
        if (m_FailureText != null) m_FailureText.Text = _BackLevel;
    }
}

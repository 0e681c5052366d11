using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>The bar over a unit; its image fill is the unit's life fraction.</summary>
public class LifeBar : FollowCamera
{
    public UIImage m_FillImage;

    /// <summary>Callers pass a fraction already clamped to [0, 1].</summary>
    public void SetLife(float _Percent)
    {
        if (m_FillImage != null) m_FillImage.FillAmount = _Percent;
    }
}

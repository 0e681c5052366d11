using System.Globalization;
using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The result of an equipment invocation: one card per shard, popping up one after another,
/// and a button that invokes again from inside the popup.
/// </summary>
public sealed class ShardRewardPopupView : View<ShardRewardPopupView>
{
    public Template<ShardUI> m_ShardUIPrefab;
    public UIRect m_ShardContainer;
    public UIButton m_InvokeButton;
    public UIImage m_InvokeButtonImage;
    public string m_InvokeButtonBuyableSprite;
    public string m_InvokeButtonNonBuyableSprite;
    public UIText m_InvokeAmountText;
    public UIText m_InvokePriceText;
    /// <summary>Seconds between the starts of two card animations.</summary>
    public float m_ShardAppearDelay = 0.15f;
    public float m_ShardAnimDuration = 0.3f;
    /// <summary>Card scale over normalised time, used unclamped so it may overshoot 1.</summary>
    public Curve m_ShardAnimCurve = Curve.Linear(0f, 0f, 1f, 1f);

    List<ShardUI> m_ShardUIs;
    Action m_InvokeCallback;

    public IReadOnlyList<ShardUI> GetShards() => (IReadOnlyList<ShardUI>)m_ShardUIs ?? Array.Empty<ShardUI>();

    public void Show(Action _OnInvokeCallback)
    {
        base.Show();
        m_InvokeCallback = _OnInvokeCallback;
    }

    public override void Hide()
    {
        base.Hide();
        m_InvokeCallback = null;
    }

    public void ClearShards()
    {
        StopAllRoutines();
        if (m_ShardUIs == null) return;
        foreach (var shard in m_ShardUIs)
        {
            if (!shard.Exists()) continue;
            // off at once: the layout and the drawing skip it until it is destroyed at the end of the frame
            shard.SceneObject.SetActive(false);
            Destroy(shard.SceneObject);
        }
        m_ShardUIs.Clear();
    }

    public void RegisterShard(string _Icon, Color _BackColor)
    {
        m_ShardUIs ??= new List<ShardUI>();
        if (m_ShardUIPrefab == null || m_ShardContainer == null) return;
        var shard = Instantiate(m_ShardUIPrefab, m_ShardContainer.SceneObject);
        if (shard == null) return;
        shard.SceneObject.LocalScale = Vector3.Zero;
        shard.Init(_BackColor, _Icon, 1);
        m_ShardUIs.Add(shard);
    }

    public void PlayShardsAnim() => StartRoutine(ShardsAnim());

    IEnumerator<Wait> ShardsAnim()
    {
        int i = 0;
        while (m_ShardUIs != null && i < m_ShardUIs.Count)
        {
            StartRoutine(ShardAnim(m_ShardUIs[i]));
            Sound.Play(SoundCue.Reward);
            yield return Wait.Seconds(m_ShardAppearDelay);
            i++;
        }
    }

    IEnumerator<Wait> ShardAnim(ShardUI _Shard)
    {
        float t = 0f;
        while (true)
        {
            // a zero duration ends at once at the curve's end
            t = m_ShardAnimDuration > 0f ? t + Time.FrameTime / m_ShardAnimDuration : 1f;
            float c = m_ShardAnimCurve != null ? m_ShardAnimCurve.Evaluate(t) : 1f;
            if (_Shard.Exists()) _Shard.SceneObject.LocalScale = new Vector3(c, c, c);
            yield return Wait.NextFrame;
            if (t >= 1f) yield break;
        }
    }

    public void RefreshInvokeButton(int _ShardAmount, int _Price, bool _Interactable)
    {
        if (m_InvokeButton != null) m_InvokeButton.Interactable = _Interactable;
        if (m_InvokeButtonImage != null) m_InvokeButtonImage.Sprite = _Interactable ? m_InvokeButtonBuyableSprite : m_InvokeButtonNonBuyableSprite;
        if (m_InvokeAmountText != null) m_InvokeAmountText.Text = "Invoke " + _ShardAmount.ToString(CultureInfo.InvariantCulture);
        if (m_InvokePriceText != null) m_InvokePriceText.Text = _Price.ToString(CultureInfo.InvariantCulture);
    }

    public void OnInvokeButton() => m_InvokeCallback?.Invoke();

    public void OnCloseButton()
    {
        ClearShards();
        Hide();
    }
}

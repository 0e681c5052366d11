/*
 * Steps an image through its frames while enabled. Enabling rewinds to the first frame and works
 * out how long each one lasts; updates then collect frame time and move on once that share is
 * passed.
 */
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>A flip-book on an image: the frames one after another over the duration, once or looping.</summary>
public sealed class UISpriteAnim : Component
{
    public UIImage m_Image;
    public string[] m_Frames = Array.Empty<string>();
    public float m_Duration = 1f;
    public bool m_Loop = true;

    int m_FrameIndex;
    float m_FrameTime;
    float m_TimeByFrame;

    public int FrameIndex => m_FrameIndex;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_FrameIndex = 0;
        m_FrameTime = 0f;
        if (m_Frames == null || m_Frames.Length == 0)
        {
            Log.Error("[UISpriteAnim] " + Name + " has no frame to show");
            return;
        }
        // Worked out only on enable, so a changed duration counts from the next enable: 4 frames
        // over 1 s give 0.25 s each.
        m_TimeByFrame = m_Duration / m_Frames.Length;
        Show();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Frames == null || m_Frames.Length == 0) return;
        // Tested before this tick's time is added, and the timer restarts at zero, so one update
        // advances one frame at most.
        if (m_FrameTime > m_TimeByFrame)
        {
            if (m_FrameIndex < m_Frames.Length - 1)
            {
                m_FrameIndex++;
                m_FrameTime = 0f;
                Show();
            }
            else if (m_Loop)
            {
                m_FrameIndex = 0;
                m_FrameTime = 0f;
                Show();
            }
        }
        m_FrameTime += Time.FrameTime;
    }

    void Show()
    {
        if (m_Image != null) m_Image.Sprite = m_Frames[m_FrameIndex];
    }
}

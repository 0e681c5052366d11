using IdleArena.Platform;

namespace IdleArena.Foundation;

public static class Extension
{
    /// <summary>
    /// Appends the components of kind T of the parent itself, then of each child in order,
    /// depth first, inactive objects included. The list is not cleared first.
    /// </summary>
    public static void FindInChildren<T>(SceneObject _Parent, List<T> _Components) where T : class
    {
        if (_Parent == null) return;
        _Parent.GetComponents(_Components);
        for (int i = 0; i < _Parent.ChildCount; i++)
            FindInChildren(_Parent.GetChild(i), _Components);
    }
}

/// <summary>Destroys its scene object once it has lived longer than its delay.</summary>
public sealed class SelfDestroy : Component
{
    public float m_Delay = 1f;
    float m_Time;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Time = Time.GameTime;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Time.GameTime - m_Time > m_Delay) SceneObject.Destroy();
    }
}

namespace IdleArena.Platform;

/// <summary>Finding components and objects in the scene.</summary>
public sealed partial class Scene
{
    // ---- queries ----

    /// <summary>The first component of type T on an active object, in hierarchy order; none if there is none.</summary>
    public T FindComponent<T>() where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++)
        {
            var found = m_Roots[i].GetComponentInChildren<T>(false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++) m_Roots[i].GetComponentsInChildren(results, false);
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    public SceneObject FindObject(string name)
    {
        foreach (var r in m_Roots)
        {
            if (r.Name == name) return r;
            var f = r.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Number of live objects in the scene (soak checks watch it).</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in m_Roots) n += Count(r);
        return n;
        static int Count(SceneObject o)
        {
            int k = 1;
            for (int i = 0; i < o.m_Children.Count; i++) k += Count(o.m_Children[i]);
            return k;
        }
    }
}

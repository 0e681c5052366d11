using System.Numerics;

namespace IdleArena.Platform;

/// <summary>Instantiating templates into the scene.</summary>
public sealed partial class Scene
{
    // ---- templates ----

    public T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : Component
    {
        var root = BuildTemplate(template);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        Add(root);
        return RootComponent(root, template);
    }

    public T Instantiate<T>(Template<T> template, SceneObject parent) where T : Component
    {
        var root = BuildTemplate(template);
        if (root == null) return null;
        if (parent == null) Add(root);
        else root.SetParent(parent);
        return RootComponent(root, template);
    }

    /// <summary>Instantiates a template by name and returns its root object.</summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var root = m_Context.Templates.Build(templateName);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        return Add(root);
    }

    SceneObject BuildTemplate<T>(Template<T> template) where T : Component
    {
        if (template == null)
        {
            Log.Error("[Scene] Instantiate called without a template");
            return null;
        }
        return m_Context.Templates.Build(template.Name);
    }

    static T RootComponent<T>(SceneObject root, Template<T> template) where T : Component
    {
        var c = root.GetComponent<T>();
        if (c == null) Log.Error("[Scene] Template " + template.Name + " has no " + typeof(T).Name + " on its root");
        return c;
    }
}

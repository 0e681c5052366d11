namespace IdleArena.Platform;

/// <summary>The part of an animated unit a shape moves with: the body, or a hand or the head on top of it.</summary>
public enum PosePart { Body, RightHand, LeftHand, Head }

/// <summary>What a state shows, so the renderer can pose a unit without parsing state names.</summary>
public enum AnimationPose { Idle, Walk, Attack, Hit, Death, Win }

/// <summary>A named clip of a given length, authored on the template.</summary>
public sealed class AnimationClip
{
    public readonly string Name;
    public readonly float Length;

    public AnimationClip(string name, float length) { Name = name; Length = length; }
}

/// <summary>A state of the controller: the clip it plays, whether it loops and where it goes when it ends.</summary>
public sealed class AnimationState
{
    public string Name;
    public string ClipName;
    public AnimationPose Pose;
    public bool Loop;
    public float Speed = 1f;
    /// <summary>State entered when a non-looping state reaches its end; none holds the last pose.</summary>
    public string Next;
    /// <summary>Optional variant index for the renderer (second attack swing, other death fall).</summary>
    public int Variant;
}

/// <summary>
/// A small state player. Triggers select states through an authored trigger-to-state map and
/// are consumed after the frame's updates and routines; booleans are stored for the renderer.
/// A state advances its normalised time with frame time, unless something drives it with
/// <see cref="Play"/> at an explicit time (an attack swing follows its routine, not a clock).
/// </summary>
public sealed class AnimationController : Component
{
    // clips are only added, and a clip does not change: see StateLength
    readonly List<AnimationClip> m_Clips = new();
    public IReadOnlyList<AnimationClip> Clips => m_Clips;
    readonly Dictionary<string, AnimationState> m_States = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_TriggerStates = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);
    readonly List<string> m_PendingTriggers = new(4);

    /// <summary>State entered on creation.</summary>
    public string DefaultState;

    AnimationState m_Current;
    string m_LastPlayedName;
    AnimationState m_LastPlayed;
    float m_NormalizedTime;
    bool m_DrivenThisFrame;
    int m_Layer;

    public AnimationState CurrentState => m_Current;
    public string CurrentStateName => m_Current?.Name;
    public AnimationPose CurrentPose => m_Current?.Pose ?? AnimationPose.Idle;
    public float NormalizedTime => m_NormalizedTime;
    public int CurrentLayer => m_Layer;
    /// <summary>The last trigger set, consumed or not.</summary>
    public string LastTrigger { get; private set; }
    /// <summary>Game time at which the current state was entered.</summary>
    public float StateEnterTime { get; private set; }
    public IReadOnlyDictionary<string, AnimationState> States => m_States;

    // ---- authoring ----

    /// <summary>The objects the renderer moves as hands and head (with everything under them); none moves with the body only.</summary>
    public SceneObject PoseRightHand, PoseLeftHand, PoseHead;

    /// <summary>Names the objects that move as the hands and the head; set once by the unit's template.</summary>
    public AnimationController SetPoseParts(SceneObject _RightHand, SceneObject _LeftHand, SceneObject _Head)
    {
        PoseRightHand = _RightHand;
        PoseLeftHand = _LeftHand;
        PoseHead = _Head;
        return this;
    }

    /// <summary>
    /// The nearest controller on the object or above it, and the part the object belongs to
    /// (the nearest hand or head on the way up, else the body); none when nothing above animates.
    /// </summary>
    public static AnimationController Above(SceneObject _Object, out PosePart _Part)
    {
        _Part = PosePart.Body;
        AnimationController found = null;
        for (var o = _Object; o != null && found == null; o = o.Parent) found = o.GetComponent<AnimationController>();
        if (found == null) return null;
        for (var o = _Object; o != null && o != found.SceneObject; o = o.Parent)
        {
            if (o == found.PoseRightHand) { _Part = PosePart.RightHand; break; }
            if (o == found.PoseLeftHand) { _Part = PosePart.LeftHand; break; }
            if (o == found.PoseHead) { _Part = PosePart.Head; break; }
        }
        return found;
    }

    public AnimationController AddClip(string name, float length)
    {
        m_Clips.Add(new AnimationClip(name, length));
        return this;
    }

    public AnimationState AddState(string name, string clipName, AnimationPose pose, bool loop = false, string next = null, int variant = 0)
    {
        var s = new AnimationState { Name = name, ClipName = clipName, Pose = pose, Loop = loop, Next = next, Variant = variant };
        m_States[name] = s;
        m_LastPlayedName = null;
        DefaultState ??= name;
        return s;
    }

    public AnimationController MapTrigger(string trigger, string state)
    {
        m_TriggerStates[trigger] = state;
        return this;
    }

    /// <summary>Length in seconds of the clip with this exact name; false if there is none.</summary>
    public bool TryGetClipLength(string clipName, out float length)
    {
        for (int i = 0; i < m_Clips.Count; i++)
            if (string.Equals(m_Clips[i].Name, clipName, StringComparison.Ordinal))
            {
                length = m_Clips[i].Length;
                return true;
            }
        length = 0;
        return false;
    }

    /// <summary>Seconds the state takes from normalised time 0 to 1.</summary>
    public float StateLength(AnimationState state)
    {
        if (state == null) return 1f;
        // asked every frame for the state playing: the answer holds while the state, its clip
        // name and speed, and the number of clips stay as they were
        if (state == m_LengthState && (object)state.ClipName == m_LengthClip && state.Speed == m_LengthSpeed && m_Clips.Count == m_LengthClips)
            return m_Length;
        float len = TryGetClipLength(state.ClipName, out var l) ? l : 1f;
        float speed = state.Speed == 0 ? 1f : MathF.Abs(state.Speed);
        m_Length = len / speed;
        m_LengthState = state;
        m_LengthClip = state.ClipName;
        m_LengthSpeed = state.Speed;
        m_LengthClips = m_Clips.Count;
        return m_Length;
    }

    AnimationState m_LengthState;
    string m_LengthClip;
    float m_LengthSpeed;
    int m_LengthClips;
    float m_Length;

    // ---- runtime ----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_Current == null && DefaultState != null && m_States.TryGetValue(DefaultState, out var s)) Enter(s, 0f);
    }

    /// <summary>
    /// Plays a state on a layer. With an explicit normalised time the state is held there for
    /// this frame; without one (negative infinity), a state already playing keeps its time and
    /// a new one starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        // an attack plays its state every frame of the swing, by the very same string: the last
        // one found is kept (AddState forgets it, since it may replace that state)
        AnimationState s;
        if (stateName != null && ReferenceEquals(stateName, m_LastPlayedName)) s = m_LastPlayed;
        else if (stateName != null && m_States.TryGetValue(stateName, out s))
        {
            m_LastPlayedName = stateName;
            m_LastPlayed = s;
        }
        else
        {
            Log.Warning("[AnimationController] Unknown state " + stateName + " on " + Name);
            return;
        }
        m_Layer = layer;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (m_Current != s) Enter(s, 0f);
            return;
        }
        if (m_Current != s) Enter(s, normalizedTime);
        m_NormalizedTime = float.IsNaN(normalizedTime) ? 0f : normalizedTime;
        m_DrivenThisFrame = true;
    }

    public void SetTrigger(string trigger)
    {
        if (string.IsNullOrEmpty(trigger)) return;
        LastTrigger = trigger;
        if (!m_PendingTriggers.Contains(trigger)) m_PendingTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger)
    {
        if (trigger != null) m_PendingTriggers.Remove(trigger);
    }

    public bool IsTriggerPending(string trigger) => trigger != null && m_PendingTriggers.Contains(trigger);

    public void SetBool(string name, bool value)
    {
        if (name != null) m_Bools[name] = value;
    }

    public bool GetBool(string name) => name != null && m_Bools.TryGetValue(name, out var v) && v;

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        // the latest pending trigger with a state wins; the others are consumed with it
        if (m_PendingTriggers.Count > 0)
        {
            AnimationState target = null;
            for (int i = m_PendingTriggers.Count - 1; i >= 0 && target == null; i--)
                if (m_TriggerStates.TryGetValue(m_PendingTriggers[i], out var name)) m_States.TryGetValue(name, out target);
            m_PendingTriggers.Clear();
            if (target != null)
            {
                Enter(target, 0f);
                m_DrivenThisFrame = true;
            }
        }
        if (m_DrivenThisFrame)
        {
            m_DrivenThisFrame = false;
            return;
        }
        Advance(Time.FrameTime);
    }

    void Advance(float dt)
    {
        if (m_Current == null) return;
        m_NormalizedTime += dt / MathF.Max(StateLength(m_Current), 1e-4f);
        if (m_NormalizedTime < 1f) return;
        if (m_Current.Loop)
        {
            m_NormalizedTime -= MathF.Floor(m_NormalizedTime);
            return;
        }
        if (m_Current.Next != null && m_States.TryGetValue(m_Current.Next, out var next)) Enter(next, 0f);
        else m_NormalizedTime = 1f;
    }

    void Enter(AnimationState s, float normalizedTime)
    {
        m_Current = s;
        m_NormalizedTime = normalizedTime;
        StateEnterTime = Time.GameTime;
    }
}

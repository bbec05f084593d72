namespace Crankset.Engine;

/// <summary>Plays one keyed <see cref="clip"/> on this object and its children. Time advances by the
/// scaled frame time after Update and coroutines (see <see cref="AnimationSystem"/>), only while the
/// component is active and enabled. With <see cref="playAutomatically"/> the clip starts over each time
/// the component becomes active and enabled. A clip that wraps <see cref="WrapMode.Once"/> writes its
/// last values and stops; <see cref="isPlaying"/> is then false.</summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clip this component plays.</summary>
    public AnimationClip? clip;

    /// <summary>Start the clip whenever the component becomes active and enabled.</summary>
    public bool playAutomatically = true;

    private AnimatedProperty[] bound = Array.Empty<AnimatedProperty>();
    private AnimationClip? boundClip;
    private float time;
    private float clipLength;
    private bool playing;
    private bool wasRunning;
    internal AnimationSystem? system;

    /// <summary>True from <see cref="Play()"/> until a once-clip has reached its end or <see cref="Stop"/>.</summary>
    public bool isPlaying => playing;

    /// <summary>Starts the clip from its beginning and writes its first values at once. False without a clip.</summary>
    public bool Play()
    {
        if (clip is null || !isAttached) return false;
        Bind();
        time = 0f;
        playing = true;
        Sample(0f);
        return true;
    }

    /// <summary>Plays the clip if it has this name.</summary>
    public bool Play(string clipName) => clip is not null && clip.name == clipName && Play();

    /// <summary>Stops playing; the objects keep the values last written, and the clip rewinds.</summary>
    public void Stop()
    {
        playing = false;
        time = 0f;
    }

    /// <summary>Writes the values at the current time without advancing.</summary>
    public void Sample()
    {
        if (clip is null || !isAttached) return;
        Bind();
        Sample(time);
    }

    internal void Advance(float dt)
    {
        if (!playing || !isActiveAndEnabled || clip is null) return;
        if (boundClip != clip) Bind();
        time += dt;
        float shown = time;
        if (clipLength <= 0f)
        {
            if (clip.wrapMode == WrapMode.Once) playing = false;
            shown = 0f;
        }
        else if (time >= clipLength)
        {
            switch (clip.wrapMode)
            {
                case WrapMode.Loop:
                    time %= clipLength;
                    shown = time;
                    break;
                case WrapMode.PingPong:
                    time %= 2f * clipLength;
                    shown = time <= clipLength ? time : 2f * clipLength - time;
                    break;
                default:
                    shown = clipLength;
                    playing = false;
                    break;
            }
        }
        Sample(shown);
    }

    private void Sample(float at)
    {
        for (int i = 0; i < bound.Length; i++) bound[i].Apply(at);
    }

    private void Bind()
    {
        boundClip = clip;
        clipLength = clip?.length ?? 0f;
        if (clip is null)
        {
            bound = Array.Empty<AnimatedProperty>();
            return;
        }
        var list = new List<AnimatedProperty>(clip.curves.Length);
        var eulers = new Dictionary<Transform, AnimatedProperty.EulerSlot>();
        foreach (AnimationCurveBinding b in clip.curves)
        {
            AnimatedProperty? p = AnimatedProperty.Bind(transform, b, eulers);
            if (p is not null) list.Add(p);
        }
        bound = list.ToArray();
    }

    private void RunningChanged()
    {
        bool running = isActiveAndEnabled && gameObject.IsLive;
        if (running && !wasRunning && playAutomatically) Play();
        wasRunning = running;
    }

    internal override void OnLive()
    {
        AnimationSystem.Ensure().Add(this);
        RunningChanged();
    }

    internal override void OnDead()
    {
        system?.Remove(this);
        playing = false;
    }

    internal override void OnActiveChanged() => RunningChanged();

    internal override void OnEnabledChanged()
    {
        if (isAttached && gameObject.IsLive) RunningChanged();
    }
}

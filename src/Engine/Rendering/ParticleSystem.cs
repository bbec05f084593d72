namespace Crankset.Engine;

/// <summary>A simple particle effect (confetti, sparks): on <see cref="Play"/> it emits
/// <see cref="burstCount"/> particles at once, then <see cref="rateOverTime"/> a second for
/// <see cref="duration"/> seconds (again and again when <see cref="loop"/>). Particles start at the
/// object's position, fly within <see cref="spreadAngle"/> degrees of the object's up at
/// <see cref="startSpeed"/> units/s, fall with 9.81 × <see cref="gravityModifier"/> units/s²,
/// slow down by <see cref="drag"/> per second and vanish after <see cref="startLifetime"/> seconds.
/// Times are scaled game seconds. The host draws them as small coloured squares facing the camera.
/// Randomness is its own (seeded per system), so effects never disturb the game's random draws.</summary>
public sealed class ParticleSystem : MonoBehaviour
{
    private static uint seedCounter = 0x9E3779B9u;

    /// <summary>One live particle, as a renderer reads it through <see cref="Live"/>.</summary>
    public struct Particle
    {
        /// <summary>World position, in world units.</summary>
        public Vector3 position;

        /// <summary>World velocity, in world units per second.</summary>
        public Vector3 velocity;

        /// <summary>Colour at birth; a renderer fades it over the particle's life.</summary>
        public Color color;

        /// <summary>Edge length of the particle's square, in world units.</summary>
        public float size;

        /// <summary>Seconds lived so far (scaled game time), and seconds it lives in all.</summary>
        public float age, lifetime;

        /// <summary>Turn about the view axis, in degrees, and its rate in degrees per second.</summary>
        public float angle, spin;
    }

    /// <summary>Seconds of scaled game time the steady emission lasts after <see cref="Play"/>.</summary>
    public float duration = 1f;
    /// <summary>Whether the emission starts over, with a new burst, after each <see cref="duration"/>.</summary>
    public bool loop;
    /// <summary>Whether the effect plays when the component starts.</summary>
    public bool playOnAwake = true;
    /// <summary>Typical seconds a particle lives; each gets 0.75..1.25 times it.</summary>
    public float startLifetime = 1.5f;
    /// <summary>Top launch speed in world units per second; each particle gets 0.6..1 times it.</summary>
    public float startSpeed = 6f;
    /// <summary>Typical edge length in world units; each particle gets 0.7..1.3 times it.</summary>
    public float startSize = 0.15f;
    /// <summary>Colour at birth, unless <see cref="colors"/> lists some.</summary>
    public Color startColor = Color.white;

    /// <summary>When not empty, each particle takes one of these colours at random instead of <see cref="startColor"/>.</summary>
    public Color[] colors = [];

    /// <summary>Factor on 9.81 units/s² of downward pull; 0 floats.</summary>
    public float gravityModifier = 1f;
    /// <summary>Share of the velocity lost per second (applied as 1 − drag × dt each frame).</summary>
    public float drag = 0.5f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount = 30;
    /// <summary>Particles per second during <see cref="duration"/>; fractions carry over between frames.</summary>
    public float rateOverTime;
    /// <summary>Largest angle in degrees between a launch direction and the object's up.</summary>
    public float spreadAngle = 35f;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int maxParticles = 200;

    /// <summary>0 draws each particle as a square; above 0 the host draws a streak behind it along its
    /// velocity, this many seconds of its flight long (speed lines).</summary>
    public float stretch;

    private Particle[] particles = [];
    private int alive;
    private bool playing;
    private float playTime;
    private float emitDebt;
    private uint rng;

    /// <summary>The familiar settings view: duration, loop, lifetime, speed, size, colour.</summary>
    public MainModule main => new(this);

    /// <summary>Whether it is emitting or any particle is still alive.</summary>
    public bool isPlaying => playing || alive > 0;
    /// <summary>Whether it is emitting (from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping run).</summary>
    public bool isEmitting => playing;
    /// <summary>Particles alive now.</summary>
    public int particleCount => alive;

    /// <summary>The live particles, oldest first, valid until the next frame; read-only and
    /// allocation-free.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, alive);

    internal override void OnLive() => RenderWorld.Add(this);
    internal override void OnDead() => RenderWorld.Remove(this);

    protected override void Awake()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    protected override void Start()
    {
        if (playOnAwake && !playing) Play();
    }

    /// <summary>Starts (or restarts) the effect: the burst comes at once.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Ends emission; particles already out live their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once; emission goes on if playing.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        Vector3 origin = transform.position;
        Quaternion rotation = transform.rotation;
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            float tilt = spreadAngle * MathF.Sqrt(Next01());
            float turn = 360f * Next01();
            Vector3 dir = rotation * (Quaternion.AngleAxis(turn, Vector3.up) * (Quaternion.AngleAxis(tilt, Vector3.right) * Vector3.up));
            ref Particle p = ref particles[alive++];
            p.position = origin;
            p.velocity = dir * (startSpeed * (0.6f + 0.4f * Next01()));
            p.color = colors.Length > 0 ? colors[(int)(Next01() * colors.Length) % colors.Length] : startColor;
            p.size = startSize * (0.7f + 0.6f * Next01());
            p.age = 0f;
            p.lifetime = startLifetime * (0.75f + 0.5f * Next01());
            p.angle = 360f * Next01();
            p.spin = 720f * (Next01() - 0.5f);
        }
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> scaled seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (rateOverTime > 0f)
            {
                emitDebt += rateOverTime * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (playTime >= duration)
            {
                if (loop)
                {
                    playTime -= duration;
                    Emit(burstCount);
                }
                else playing = false;
            }
        }
        float fall = 9.81f * gravityModifier * dt;
        float slow = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < alive;)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.velocity = p.velocity * slow + new Vector3(0f, -fall, 0f);
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            i++;
        }
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (particles.Length == cap) return;
        Array.Resize(ref particles, cap);
        alive = Math.Min(alive, cap);
    }

    private float Next01()
    {
        if (rng == 0u) rng = 0x2545F491u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    /// <summary>A view of the main settings; writes go straight to the system.</summary>
    public readonly struct MainModule
    {
        private readonly ParticleSystem system;

        internal MainModule(ParticleSystem system) => this.system = system;

        public float duration { get => system.duration; set => system.duration = value; }
        public bool loop { get => system.loop; set => system.loop = value; }
        public float startLifetime { get => system.startLifetime; set => system.startLifetime = value; }
        public float startSpeed { get => system.startSpeed; set => system.startSpeed = value; }
        public float startSize { get => system.startSize; set => system.startSize = value; }
        public Color startColor { get => system.startColor; set => system.startColor = value; }
        public float gravityModifier { get => system.gravityModifier; set => system.gravityModifier = value; }
        public bool playOnAwake { get => system.playOnAwake; set => system.playOnAwake = value; }
        public int maxParticles { get => system.maxParticles; set => system.maxParticles = value; }
    }
}

using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Decorates a track piece once it is built: a grassy bank just behind the track with trees,
/// bushes, rocks, fences and warning signs on it, hills in the middle distance, mountains and clouds
/// far off that read as silhouettes through the fog. Drawn from one draw of the engine's seeded
/// random source, so a run looks the same every time, and merged into a few vertex-coloured meshes
/// under a "Scenery" child, so a piece costs a handful of draw calls and nothing per frame. Nothing
/// it makes has a collider, and nothing stands on the riding band or in front of it.</summary>
public sealed class TrackScenery : MonoBehaviour
{
    public SceneryTheme theme = SceneryTheme.Meadow;

    /// <summary>How many near props per 10 m of track (about).</summary>
    public float density = 2.2f;

    /// <summary>Whether the far layer (hills, mountains, clouds) is drawn; a piece inside a
    /// scene that has its own backdrop can leave it out.</summary>
    public bool backdrop = true;

    [SerializeField] private bool built;

    // The seed given before the build (a piece the track builds), else one drawn from the shared source.
    private int? givenSeed;

    /// <summary>Where the bank behind the track begins (x, m): just past the band's back edge.</summary>
    internal const float BankFront = -1.6f;

    /// <summary>Nothing but the bank reaches nearer the riding line than this (x, m).</summary>
    internal const float PropFront = -2.2f;

    private const float BankBack = -19f;
    private const float BankDrop = 0.35f;
    private const float BankRise = 0.9f;
    private const float BankBody = 10f;
    private const float Step = 2f;

    // Until the near layer is built: shared placeholders, read by nothing and never written, so a
    // copy of a piece does not make a palette, a profile and two lists only to drop them.
    private static readonly SceneryPalette unsetPalette = SceneryPalette.For(SceneryTheme.Meadow);
    private static readonly TrackProfile unsetProfile = new();
    private static readonly List<(float from, float to)> noStretches = new();

    private SceneryPalette palette = unsetPalette;
    private TrackProfile profile = unsetProfile;
    private List<(float from, float to)> gaps = noStretches;
    private List<(float from, float to)> keepClear = noStretches;
    private SceneryRng rng;

    /// <summary>The seed drawn for this piece (for tests and reports).</summary>
    public int Seed { get; private set; }

    private GameObject? sceneryRoot;
    private bool nearPending, farPending;
    // The frame the piece was made in, then the frame its near layer was built in.
    private int lastBuildFrame;

    protected override void Awake() => lastBuildFrame = Time.frameCount;

    // A piece appears while the player rides, far ahead: its copy and colliders take the frame it is
    // made in, so the near layer waits for a later frame and the far layer for one after that, and no
    // frame does two of them. The seed is drawn at the start, so the stream is read in the same order.
    protected override void Start()
    {
        if (built) return;
        built = true;
        if (LevelScenery.TryThemeAt(transform.position.z, out SceneryTheme levelTheme)) theme = levelTheme;
        Seed = givenSeed ?? Engine.Random.Range(0, int.MaxValue);
        nearPending = true;
    }

    protected override void Update()
    {
        if (Time.frameCount <= lastBuildFrame) return;
        lastBuildFrame = Time.frameCount;
        if (nearPending)
        {
            nearPending = false;
            BuildNear(Seed);
            farPending = backdrop && sceneryRoot is not null;
            if (!farPending) enabled = false;
            return;
        }
        if (!farPending) return;
        farPending = false;
        BuildFar();
        enabled = false;
    }

    /// <summary>Builds from <paramref name="seed"/> when the piece starts, instead of drawing a seed from
    /// the engine's shared source; no effect once built.</summary>
    public void UseSeed(int seed) => givenSeed = seed;

    /// <summary>Builds the scenery from <paramref name="seed"/> at once; the same seed and track give
    /// the same meshes.</summary>
    internal void Build(int seed)
    {
        BuildNear(seed);
        if (backdrop && sceneryRoot is not null) BuildFar();
    }

    private void BuildNear(int seed)
    {
        Seed = seed;
        rng = new SceneryRng(seed);
        palette = SceneryPalette.For(theme);
        profile = TrackProfile.Of(transform, LoopLayers.Track);
        groundZ0 = groundZ1 = float.NaN;
        if (profile.IsEmpty) return;
        gaps = profile.Gaps();
        keepClear = LoopStretches();

        var near = new SceneryMeshWriter("SceneryNear");
        Bank(near);
        Props(near);
        GapMarks(near);
        sceneryRoot = new GameObject("Scenery");
        sceneryRoot.transform.SetParent(transform, false);
        Attach(sceneryRoot, "Near", near.Finish());
    }

    private void BuildFar()
    {
        var far = new SceneryMeshWriter("SceneryFar");
        Hills(far);
        Mountains(far);
        Clouds(far);
        Attach(sceneryRoot!, "Far", far.Finish());
    }

    // The meshes this piece wrote (a copy of a built piece draws the same ones but owns none).
    private readonly List<Mesh> written = new();

    /// <summary>The piece's meshes go back to the pool for the next piece.</summary>
    protected override void OnDestroy()
    {
        foreach (Mesh mesh in written) MeshArrayPool.Recycle(mesh);
        written.Clear();
    }

    private void Attach(GameObject root, string partName, List<Mesh> meshes)
    {
        written.AddRange(meshes);
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(meshes.Count == 1 ? partName : partName + " " + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().mesh = meshes[i];
            go.AddComponent<MeshRenderer>().color = Color.white;
        }
    }

    /// <summary>z-stretches of loops (every surface of a loop has "LoopEnd" as its first child),
    /// where the drawn ring and its floor swing behind the riding line.</summary>
    private List<(float, float)> LoopStretches()
    {
        var result = new List<(float, float)>();
        foreach (EdgeCollider edge in GetComponentsInChildren<EdgeCollider>(true))
        {
            Transform t = edge.transform;
            if (edge.points.Length < 2 || t.childCount == 0 || t.GetChild(0).name != "LoopEnd") continue;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (Vector2 p in edge.points)
            {
                float z = transform.InverseTransformPoint(edge.transform.TransformPoint(new Vector3(0f, p.y, p.x))).z;
                lo = MathF.Min(lo, z);
                hi = MathF.Max(hi, z);
            }
            result.Add((lo - 2f, hi + 2f));
        }
        return result;
    }

    private static bool Inside(List<(float from, float to)> stretches, float z, float margin)
    {
        foreach ((float from, float to) in stretches)
            if (z > from - margin && z < to + margin) return true;
        return false;
    }

    /// <summary>Height of the bank's top at (x, z), or false where there is no bank (gaps).</summary>
    private bool BankTop(float z, float x, out float y)
    {
        y = 0f;
        if (!GroundAt(z, out float ground)) return false;
        float back = Mathf.Clamp01((BankFront - x) / (BankFront - BankBack));
        y = ground - BankDrop + BankRise * back * back;
        return true;
    }

    // The bank asks for the ground at the same two z a step over and over, once for each x; the
    // last two answers are kept.
    private float groundZ0 = float.NaN, groundZ1 = float.NaN, groundY0, groundY1;
    private bool groundHas0, groundHas1;

    /// <summary>The ground level the bank follows at <paramref name="z"/>, or false where there is none.</summary>
    private bool GroundAt(float z, out float ground)
    {
        if (z == groundZ0) { ground = groundY0; return groundHas0; }
        if (z == groundZ1) { ground = groundY1; return groundHas1; }
        ground = 0f;
        bool has = profile.TryHeight(z, out _) && profile.TryGroundLevel(z, 6f, out ground);
        if (!has) ground = 0f;
        (groundZ1, groundY1, groundHas1) = (groundZ0, groundY0, groundHas0);
        (groundZ0, groundY0, groundHas0) = (z, ground, has);
        return has;
    }

    // The bank: a strip of ground behind the track, its top in three shaded bands, its front and
    // ends dropping as rock faces so a gap reads as a chasm.
    private void Bank(SceneryMeshWriter w)
    {
        ReadOnlySpan<float> xs = [BankFront, -3.4f, -8f, BankBack];
        float start = profile.StartZ, end = profile.EndZ;
        bool open = false;
        float reached = start;
        for (float z = start; z < end - 0.01f; z += Step)
        {
            float z1 = MathF.Min(z + Step, end);
            float zm = (z + z1) * 0.5f;
            bool here = profile.TryHeight(zm, out _);
            if (!here)
            {
                if (open) BankEnd(w, reached, +1f);
                open = false;
                continue;
            }
            float za = ClampToSurface(z, zm), zb = ClampToSurface(z1, zm);
            if (!open) BankEnd(w, za, -1f);
            open = true;
            reached = zb;
            float mottle = rng.Range(0.94f, 1.05f);
            for (int band = 0; band + 1 < xs.Length; band++)
            {
                BankTop(za, xs[band], out float y00);
                BankTop(zb, xs[band], out float y01);
                BankTop(za, xs[band + 1], out float y10);
                BankTop(zb, xs[band + 1], out float y11);
                Color c = band == 0 ? palette.grassDark : band == 1 ? palette.grass : SceneryPalette.Shade(palette.grass, 1.06f);
                c = SceneryPalette.Shade(c, mottle);
                w.Quad(new Vector3(xs[band], y00, za), new Vector3(xs[band], y01, zb),
                    new Vector3(xs[band + 1], y11, zb), new Vector3(xs[band + 1], y10, za), c, Vector3.up);
            }
            BankTop(za, BankFront, out float fa);
            BankTop(zb, BankFront, out float fb);
            Strata(w, BankFront, za, zb, fa, fb, new Vector3(1f, 0f, 0f));
        }
        if (open) BankEnd(w, reached, +1f);
    }

    /// <summary>Keeps a bank edge on the surface when a sample step crosses a gap's edge.</summary>
    private float ClampToSurface(float z, float inside)
    {
        if (profile.TryHeight(z, out _)) return z;
        foreach ((float from, float to) in gaps)
        {
            if (z >= from && z <= to) return inside < from ? from : to;
        }
        return z;
    }

    /// <summary>Layered rock face of the bank along x = <paramref name="x"/> from za to zb.</summary>
    private void Strata(SceneryMeshWriter w, float x, float za, float zb, float topA, float topB, Vector3 outward)
    {
        ReadOnlySpan<float> depths = [0f, 0.45f, 2.2f, 3.4f, 6f, BankBody];
        for (int i = 0; i + 1 < depths.Length; i++)
        {
            Color c = i == 0 ? palette.grassDark : i % 2 == 1 ? palette.soil : SceneryPalette.Shade(palette.soil, 0.82f);
            w.Quad(new Vector3(x, topA - depths[i], za), new Vector3(x, topB - depths[i], zb),
                new Vector3(x, topB - depths[i + 1], zb), new Vector3(x, topA - depths[i + 1], za), c, outward);
        }
    }

    /// <summary>The bank's end face at <paramref name="z"/>, facing along <paramref name="facing"/>.</summary>
    private void BankEnd(SceneryMeshWriter w, float z, float facing)
    {
        ReadOnlySpan<float> xs = [BankFront, -6f, -12f, BankBack];
        var outward = new Vector3(0f, 0f, facing);
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            BankTop(z, xs[i], out float ya);
            BankTop(z, xs[i + 1], out float yb);
            if (!profile.TryGroundLevel(z, 6f, out _)) return;
            ReadOnlySpan<float> depths = [0f, 0.45f, 2.2f, 3.4f, 6f, BankBody];
            for (int d = 0; d + 1 < depths.Length; d++)
            {
                Color c = d == 0 ? palette.grassDark : d % 2 == 1 ? palette.rock : palette.rockDark;
                w.Quad(new Vector3(xs[i], ya - depths[d], z), new Vector3(xs[i + 1], yb - depths[d], z),
                    new Vector3(xs[i + 1], yb - depths[d + 1], z), new Vector3(xs[i], ya - depths[d + 1], z), c, outward);
            }
        }
    }

    private void Props(SceneryMeshWriter w)
    {
        float end = profile.EndZ;
        float fenceUntil = float.MinValue;
        for (float z = profile.StartZ + 1.5f; z < end - 1.5f; z += rng.Range(0.6f, 1.4f) * 10f / density)
        {
            if (Inside(gaps, z, 2.5f)) continue;
            bool nearLoop = Inside(keepClear, z, 0f);
            float front = nearLoop ? -3.4f : PropFront;
            (PropKind kind, float scale, float reach) = PickProp();
            // Trees stand back from the track: close to the camera they would fill the sky.
            float nearest = kind is PropKind.Pine or PropKind.Round ? 7f : 2.5f;
            float x = MathF.Min(-rng.Range(nearest, MathF.Max(nearest + 4f, 16f)), front - reach);
            if (Inside(gaps, z, reach + 0.5f) || !BankTop(z, x, out float y)) continue;
            Prop(w, kind, scale, new Vector3(x, y - 0.05f, z));
            // A second, smaller thing close to the track now and then: bushes and stones.
            if (rng.Chance(0.45f))
            {
                float small = rng.Range(0.35f, 0.7f);
                float x2 = MathF.Min(-rng.Range(2.5f, 6f), front - 1.7f * small), z2 = z + rng.Range(-1.5f, 1.5f);
                if (!Inside(gaps, z2, 2f) && BankTop(z2, x2, out float y2)) Small(w, new Vector3(x2, y2 - 0.05f, z2), small);
            }
        }
        // Fences in runs along the bank's front.
        for (float z = profile.StartZ + 2f; z < end - 2f; z += 2.5f)
        {
            if (z > fenceUntil && rng.Chance(palette.fenceChance * 0.08f)) fenceUntil = z + rng.Range(12f, 32f);
            if (z > fenceUntil || Inside(gaps, z, 3f) || Inside(keepClear, z, 0f)) continue;
            float zNext = z + 2.5f;
            if (zNext > fenceUntil || Inside(gaps, zNext, 3f) || Inside(keepClear, zNext, 0f) || zNext > end - 2f) continue;
            FenceBay(w, z, zNext);
        }
    }

    private enum PropKind { Pine, Round, Bush, Rock, Cactus }

    /// <summary>Picks a prop by the theme's weights and a scale; the reach is how far
    /// it spreads from its foot, so it can be kept off the band.</summary>
    private (PropKind kind, float scale, float reach) PickProp()
    {
        SceneryPalette p = palette;
        float total = p.pineWeight + p.roundWeight + p.bushWeight + p.rockWeight + p.cactusWeight;
        float pick = rng.Range(0f, total);
        float scale = rng.Range(0.7f, 1.2f);
        if ((pick -= p.pineWeight) < 0f) return (PropKind.Pine, scale, 1.65f * scale);
        if ((pick -= p.roundWeight) < 0f) return (PropKind.Round, scale, 2.3f * scale);
        if ((pick -= p.bushWeight) < 0f) return (PropKind.Bush, scale, 1.7f * scale);
        if ((pick -= p.rockWeight) < 0f) return (PropKind.Rock, scale * 1.2f, 1.65f * scale * 1.2f);
        return (PropKind.Cactus, scale, 1.1f * scale);
    }

    private void Prop(SceneryMeshWriter w, PropKind kind, float scale, Vector3 at)
    {
        switch (kind)
        {
            case PropKind.Pine: Pine(w, at, scale); break;
            case PropKind.Round: RoundTree(w, at, scale); break;
            case PropKind.Bush: Bush(w, at, scale); break;
            case PropKind.Rock: Rock(w, at, scale); break;
            default: Cactus(w, at, scale); break;
        }
    }

    private void Small(SceneryMeshWriter w, Vector3 at, float scale)
    {
        if (palette.cactusWeight > 0f && rng.Chance(0.5f)) Rock(w, at, scale);
        else if (rng.Chance(0.65f)) Bush(w, at, scale);
        else Rock(w, at, scale);
    }

    private Color Leaf() => palette.leaves[rng.Range(0, palette.leaves.Length)];

    private void Pine(SceneryMeshWriter w, Vector3 at, float s)
    {
        float h = 5.6f * s;
        w.Cone(at, 0.22f * s, 0.16f * s, h * 0.3f, 5, palette.trunk, rng.Value());
        Color leaf = Leaf();
        float wob = rng.Value();
        for (int tier = 0; tier < 3; tier++)
        {
            float y0 = h * (0.2f + 0.22f * tier), r = 1.6f * s * (1f - 0.24f * tier);
            w.Cone(at + new Vector3(0f, y0, 0f), r, 0f, h * 0.42f, 7, SceneryPalette.Shade(leaf, 0.9f + 0.1f * tier), wob + tier * 0.07f);
        }
    }

    private void RoundTree(SceneryMeshWriter w, Vector3 at, float s)
    {
        float h = 3.2f * s;
        w.Cone(at, 0.26f * s, 0.18f * s, h, 5, palette.trunk, rng.Value());
        Color leaf = Leaf();
        var crown = new Vector3(2f, 1.8f, 2f) * s;
        w.Blob(at + new Vector3(0f, h + crown.y * 0.5f, 0f), crown, SceneryPalette.Shade(leaf, 0.8f), SceneryPalette.Shade(leaf, 1.1f), 9, 4, false, rng.Value());
        Vector3 side = new(rng.Range(-0.9f, 0.9f) * s, h + crown.y * 0.2f, rng.Range(-1.2f, 1.2f) * s);
        w.Blob(at + side, crown * 0.6f, SceneryPalette.Shade(leaf, 0.75f), leaf, 7, 3, false, rng.Value());
    }

    private void Bush(SceneryMeshWriter w, Vector3 at, float s)
    {
        Color leaf = palette.cactusWeight > 0f ? Hex(0x8A9A4A) : Leaf();
        w.Blob(at, new Vector3(1.1f, 0.9f, 1.3f) * s, SceneryPalette.Shade(leaf, 0.8f), SceneryPalette.Shade(leaf, 1.12f), 8, 3, true, rng.Value());
        w.Blob(at + new Vector3(-0.3f * s, 0f, 0.9f * s), new Vector3(0.8f, 0.7f, 0.8f) * s, SceneryPalette.Shade(leaf, 0.75f), leaf, 7, 2, true, rng.Value());
    }

    private static Color Hex(uint rgb) => SceneryPalette.Hex(rgb);

    private void Rock(SceneryMeshWriter w, Vector3 at, float s)
    {
        var radii = new Vector3(rng.Range(0.9f, 1.5f), rng.Range(0.6f, 1f), rng.Range(0.9f, 1.6f)) * s;
        w.Blob(at - new Vector3(0f, radii.y * 0.25f, 0f), radii, palette.rockDark, palette.rock, 6, 3, true, rng.Value());
    }

    private void Cactus(SceneryMeshWriter w, Vector3 at, float s)
    {
        Color green = Hex(0x4E9A4A), dark = Hex(0x3E8240);
        float h = 3.4f * s;
        w.Cone(at, 0.35f * s, 0.3f * s, h, 6, green, rng.Value(), dark);
        float armY = h * rng.Range(0.35f, 0.55f);
        float dir = rng.Chance(0.5f) ? 1f : -1f;
        var arm = at + new Vector3(0f, armY, 0.75f * s * dir);
        w.Box(at + new Vector3(0f, armY - 0.2f * s, 0.4f * s * dir), new Vector3(0.45f, 0.4f, 0.8f) * s, dark, green);
        w.Cone(arm, 0.24f * s, 0.2f * s, h * 0.35f, 6, green, rng.Value(), dark);
    }

    private void FenceBay(SceneryMeshWriter w, float za, float zb)
    {
        const float x = -2.35f;
        Color wood = theme == SceneryTheme.Desert ? Hex(0x8A6440) : Hex(0xF1EADB);
        Color shade = SceneryPalette.Shade(wood, 0.8f);
        BankTop(za, x, out float ya);
        BankTop(zb, x, out float yb);
        w.Box(new Vector3(x, ya - 0.1f, za), new Vector3(0.16f, 1.25f, 0.16f), shade, wood);
        if (zb + 2.5f > profile.EndZ - 2f || Inside(gaps, zb + 2.5f, 3f)) w.Box(new Vector3(x, yb - 0.1f, zb), new Vector3(0.16f, 1.25f, 0.16f), shade, wood);
        foreach (float h in new[] { 0.55f, 0.95f })
        {
            Vector3 a = new(x + 0.1f, ya + h, za), b = new(x + 0.1f, yb + h, zb);
            var up = new Vector3(0f, 0.09f, 0f);
            w.Quad(a - up, b - up, b + up, a + up, wood, Vector3.right);
            w.Quad(a + up, b + up, b + up - new Vector3(0.06f, 0f, 0f), a + up - new Vector3(0.06f, 0f, 0f), wood, Vector3.up);
        }
    }

    // Before each gap a warning sign; at both lips red-and-white posts, so the drop is seen coming.
    private void GapMarks(SceneryMeshWriter w)
    {
        foreach ((float from, float to) in gaps)
        {
            if (from - 14f > profile.StartZ && BankTop(from - 14f, -2.8f, out float sy)) Sign(w, new Vector3(-2.8f, sy, from - 14f));
            foreach (float z in new[] { from - 0.6f, to + 0.6f })
                if (BankTop(z, -2.4f, out float py)) HazardPost(w, new Vector3(-2.4f, py - 0.1f, z));
        }
    }

    private static void HazardPost(SceneryMeshWriter w, Vector3 at)
    {
        Color red = Hex(0xE23A2E), white = Hex(0xF6F3EE);
        for (int i = 0; i < 5; i++)
        {
            Color c = i % 2 == 0 ? red : white;
            w.Box(at + new Vector3(0f, 0.34f * i, 0f), new Vector3(0.22f, 0.34f, 0.22f), c, c);
        }
    }

    private static void Sign(SceneryMeshWriter w, Vector3 at)
    {
        Color post = Hex(0x5A5A60), board = Hex(0xFFC928), mark = Hex(0x2A2A30);
        w.Box(at, new Vector3(0.14f, 2.2f, 0.14f), post, post);
        Vector3 centre = at + new Vector3(0.12f, 2.2f, 0f);
        w.Box(centre - new Vector3(0f, 0.55f, 0f), new Vector3(0.08f, 1.1f, 1.6f), SceneryPalette.Shade(board, 0.8f), board);
        // Two chevrons pointing along the track, drawn just in front of the board.
        float fx = centre.x + 0.05f;
        for (int k = 0; k < 2; k++)
        {
            float z0 = centre.z - 0.5f + 0.5f * k;
            Vector3 tip = new(fx, centre.y, z0 + 0.45f);
            Vector3 topOut = new(fx, centre.y + 0.38f, z0), topIn = new(fx, centre.y + 0.38f, z0 + 0.2f);
            Vector3 botOut = new(fx, centre.y - 0.38f, z0), botIn = new(fx, centre.y - 0.38f, z0 + 0.2f);
            Vector3 tipIn = new(fx, centre.y, z0 + 0.25f);
            w.Quad(topOut, topIn, tip, tipIn, mark, Vector3.right);
            w.Quad(botOut, botIn, tip, tipIn, mark, Vector3.right);
        }
    }

    // Middle distance: two rows of rounded hills (flat-topped mesas in the desert).
    private void Hills(SceneryMeshWriter w)
    {
        float baseY = profile.MinY;
        for (int row = 0; row < 2; row++)
        {
            float near = row == 0 ? 38f : 70f, far = row == 0 ? 55f : 95f;
            float tint = row == 0 ? 1f : 0.9f;
            for (float z = profile.StartZ + rng.Range(-10f, 10f); z < profile.EndZ; z += rng.Range(22f, 40f))
            {
                float x = -rng.Range(near, far);
                float ground = profile.TryGroundLevel(z, 10f, out float g) ? g : baseY;
                var radii = new Vector3(rng.Range(12f, 22f), rng.Range(5f, 10f) * (1f + row * 0.9f), rng.Range(16f, 30f));
                var at = new Vector3(x, ground - 4f, z);
                if (palette.mesas && rng.Chance(0.55f))
                    w.Cone(at, radii.z * 0.8f, radii.z * 0.55f, radii.y * 1.1f, 7, SceneryPalette.Shade(palette.hill, tint), rng.Value(), palette.hillTop);
                else
                    w.Blob(at, radii, SceneryPalette.Shade(palette.hill, tint * 0.85f), SceneryPalette.Shade(palette.hillTop, tint), 10, 4, true, rng.Value());
            }
        }
    }

    // Far off: a range of peaks that the fog turns into sky-tinted silhouettes, kept low enough
    // that the top of the view stays open sky.
    private void Mountains(SceneryMeshWriter w)
    {
        float baseY = profile.MinY - 25f;
        for (float z = profile.StartZ + rng.Range(-15f, 15f); z < profile.EndZ; z += rng.Range(28f, 50f))
        {
            var at = new Vector3(-rng.Range(115f, 150f), baseY, z);
            float r = rng.Range(30f, 50f), h = rng.Range(38f, 58f);
            float wob = rng.Value();
            Color body = SceneryPalette.Shade(palette.mountain, rng.Range(0.9f, 1.08f));
            if (palette.mesas)
            {
                w.Cone(at, r, r * 0.6f, h * 0.6f, 6, body, wob, palette.mountainTop);
                continue;
            }
            int sides = rng.Range(5, 8);
            w.Cone(at, r, 0f, h, sides, body, wob);
            const float cap = 0.32f;
            Color top = palette.snowCaps ? palette.mountainTop : SceneryPalette.Shade(palette.mountainTop, 1f);
            w.Cone(at + new Vector3(0f, h * (1f - cap), 0f), r * cap * 1.04f, 0f, h * cap + 0.3f, sides, top, wob);
        }
    }

    private void Clouds(SceneryMeshWriter w)
    {
        float baseY = profile.MaxY;
        Color shade = new(0.86f, 0.9f, 0.95f, 1f), white = new(1f, 1f, 1f, 1f);
        int count = Math.Max(2, (int)((profile.EndZ - profile.StartZ) / 60f));
        for (int i = 0; i < count; i++)
        {
            var centre = new Vector3(-rng.Range(80f, 120f), baseY + rng.Range(14f, 22f), rng.Range(profile.StartZ, profile.EndZ));
            int puffs = rng.Range(3, 6);
            for (int k = 0; k < puffs; k++)
            {
                var offset = new Vector3(rng.Range(-2f, 2f), rng.Range(-0.5f, 1.5f), (k - puffs * 0.5f) * rng.Range(3f, 4.5f));
                float s = rng.Range(3f, 5.5f);
                w.Blob(centre + offset, new Vector3(s * 0.8f, s * 0.6f, s), shade, white, 8, 3, false, rng.Value());
            }
        }
    }
}

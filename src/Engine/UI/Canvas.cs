namespace Crankset.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Named for a camera; laid out and drawn like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the 3D world, placed by its transform (in world units).</summary>
    WorldSpace,
}

/// <summary>The root of a UI hierarchy. A screen canvas sizes itself to the window: its rectangle is
/// the window size divided by <see cref="scaleFactor"/>, so content laid out for
/// <see cref="referenceResolution"/> keeps its proportions at any window size; its world space is
/// screen pixels (origin bottom-left). Canvases draw in ascending <see cref="sortingOrder"/>, equal
/// orders in the order they were loaded; inside a canvas, later siblings draw on top.
/// A canvas below another canvas is part of that canvas.</summary>
public sealed class Canvas : Behaviour
{
    private static int loadCounter;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher orders draw on top and receive pointers first. World-space canvases draw
    /// beneath every screen canvas.</summary>
    public int sortingOrder;

    /// <summary>The camera a world-space canvas is seen through (the main camera when unset); a
    /// camera canvas names it too but is laid out like an overlay.</summary>
    public Camera? worldCamera;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout was made for, in pixels.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 fits the reference width to the window, 1 the height; 0.5 blends them (log scale).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;

    /// <summary>The smallest size, in canvas units, the UI scale (<see cref="CanvasUpdateSystem.uiScale"/>)
    /// may shrink this canvas to; below it the extra scale is held back. Never below the size at a UI scale of 1.</summary>
    public Vector2 smallestScaledSize = new(960f, 540f);

    internal int loadOrder;

    // What the last layout pass saw; the pass is skipped while all of it still holds.
    private bool layoutDirty = true;
    private Vector2 laidOutSize = new(-1f, -1f);
    private float laidOutScale = -1f;
    private RenderMode laidOutMode;
    private RectTransform? ownRect;
    private ScaleKey scaledFor;
    private bool hasScaled;
    private float scaled;
    // The pose the last screen pass left the canvas in (see LayOutAsRoot).
    private bool posePlaced;
    private Vector2 placedPivot;
    private int placedPoseVersion;

    /// <summary>Layout passes this canvas has run as a root (for tests of when layout runs).</summary>
    internal int layoutPasses;

    /// <summary>Pixels per canvas unit, as of the last layout pass (1 for world-space canvases).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => RectTransforms.Ensure(gameObject);

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is Canvas c) root = c;
            return root;
        }
    }

    /// <summary>True for overlay and camera canvases, whose world space is screen pixels.</summary>
    public bool isScreenSpace => renderMode != RenderMode.WorldSpace;

    /// <summary>The camera that shows a world-space canvas (its own or the main one), or null for a
    /// screen canvas or when there is no camera.</summary>
    public Camera? viewCamera => renderMode == RenderMode.WorldSpace ? (worldCamera is { } c && c ? c : Camera.main) : null;

    /// <summary>The camera pointer events on this canvas report: null for an overlay.</summary>
    internal Camera? eventCamera => renderMode switch
    {
        RenderMode.WorldSpace => viewCamera,
        RenderMode.ScreenSpaceCamera => worldCamera,
        _ => null,
    };

    /// <summary>Lays out every canvas now (normally done at the start of a frame and before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        if (EngineRuntime.HasCurrent) CanvasUpdateSystem.For(EngineRuntime.Current).Refresh();
    }

    internal override void OnLive()
    {
        RectTransforms.Ensure(gameObject);
        loadOrder = ++loadCounter;
        CanvasUpdateSystem.For(EngineRuntime.Current).Register(this);
    }

    internal override void OnDead()
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.GetSystem<CanvasUpdateSystem>()?.Unregister(this);
    }

    /// <summary>Sizes and places a root canvas for a window of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>
    /// pixels, then lays out everything below it.</summary>
    /// <param name="uiScale">Extra scale (1..2) for screen canvases, held back by <see cref="smallestScaledSize"/>.</param>
    internal void LayOutAsRoot(int screenWidth, int screenHeight, float uiScale = 1f)
    {
        RectTransform rt = OwnRect();
        if (renderMode == RenderMode.WorldSpace)
        {
            rt.drivenByCanvas = false;
            scaleFactor = 1f;
            posePlaced = false;
            PlaceTreeIfChanged(rt, default, 1f);
            return;
        }

        float s = ScaleFor(screenWidth, screenHeight, uiScale, out bool sameScale);
        scaleFactor = s;
        rt.drivenByCanvas = true;
        rt.drivenSize = new Vector2(screenWidth / s, screenHeight / s);

        Transform t = transform;
        Vector2 pivot = rt.pivot;
        // The pose this pass would write is the one written last time, and nothing has moved the
        // canvas or a parent since: writing it again would change nothing.
        if (!(sameScale && posePlaced && pivot.Equals(placedPivot) && t.version == placedPoseVersion))
        {
            Vector3 wantPosition = new(pivot.x * screenWidth, pivot.y * screenHeight, 0f);
            Transform? parent = t.parent;
            // At a scene root the world pose is the local one: no matrix to bring up to date.
            Vector3 position = parent is null ? t.localPosition : t.position;
            if (position.x != wantPosition.x || position.y != wantPosition.y || position.z != wantPosition.z) t.position = wantPosition;
            if ((parent is null ? t.localRotation : t.rotation) != Quaternion.identity) t.rotation = Quaternion.identity;
            Vector3 parentScale = parent?.lossyScale ?? Vector3.one;
            Vector3 wantScale = new(s / NonZero(parentScale.x), s / NonZero(parentScale.y), s / NonZero(parentScale.z));
            Vector3 scale = t.localScale;
            if (scale.x != wantScale.x || scale.y != wantScale.y || scale.z != wantScale.z) t.localScale = wantScale;
            posePlaced = true;
            placedPivot = pivot;
            placedPoseVersion = t.version;
        }

        PlaceTreeIfChanged(rt, rt.drivenSize, s);
    }

    private RectTransform OwnRect()
    {
        if (ownRect is null || ownRect.isDestroyed) ownRect = RectTransforms.Ensure(gameObject);
        return ownRect;
    }

    /// <summary>Pixels per canvas unit for the window and UI scale; worked out again only when one of
    /// them or a scaling field changed.</summary>
    private float ScaleFor(int screenWidth, int screenHeight, float uiScale, out bool same)
    {
        var key = new ScaleKey(screenWidth, screenHeight, uiScale, scaleMode, referenceResolution, matchWidthOrHeight, constantScaleFactor, smallestScaledSize);
        same = hasScaled && key.Same(scaledFor);
        if (same) return scaled;
        float s = scaleMode == CanvasScaleMode.ScaleWithScreenSize
            ? CanvasScaler.ScaleFactor(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight)
            : constantScaleFactor;
        if (!(s > 0f)) s = 1f;
        if (uiScale > 1f)
        {
            // The most extra scale that keeps the canvas at least its smallest size (never less than 1×).
            float most = MathF.Min(screenWidth / (s * MathF.Max(1f, smallestScaledSize.x)), screenHeight / (s * MathF.Max(1f, smallestScaledSize.y)));
            s *= Math.Clamp(most, 1f, uiScale);
        }
        scaledFor = key;
        scaled = s;
        hasScaled = true;
        return s;
    }

    private readonly record struct ScaleKey(int Width, int Height, float UiScale, CanvasScaleMode Mode, Vector2 Reference,
        float Match, float Constant, Vector2 Smallest)
    {
        // Plain comparisons, twice a frame for every canvas (a NaN field never matches: worked out again).
        public bool Same(in ScaleKey o)
            => Width == o.Width && Height == o.Height && UiScale == o.UiScale && Mode == o.Mode
                && Reference.x == o.Reference.x && Reference.y == o.Reference.y && Match == o.Match
                && Constant == o.Constant && Smallest.x == o.Smallest.x && Smallest.y == o.Smallest.y;
    }

    /// <summary>Lays out the tree unless nothing below it changed (no rectangle appeared, moved in or
    /// changed a layout value) and the size, the scale and the mode are those of the last pass
    /// (most frames change none of them).</summary>
    private void PlaceTreeIfChanged(RectTransform rt, Vector2 size, float scale)
    {
        if (!layoutDirty && size == laidOutSize && scale == laidOutScale && renderMode == laidOutMode) return;
        // Placing writes positions, never layout values, so nothing marks the tree again meanwhile.
        layoutDirty = false;
        rt.PlaceTree(default, false);
        layoutPasses++;
        laidOutSize = size;
        laidOutScale = scale;
        laidOutMode = renderMode;
    }

    /// <summary>Something below this canvas changed: its next pass lays the tree out.</summary>
    internal void MarkLayoutDirty() => layoutDirty = true;

    private static float NonZero(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;
}

namespace Crankset.Engine;

/// <summary>The layout rectangle of a UI object, relative to its parent's rectangle. Anchors are
/// fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); the rectangle's size is the
/// anchored span plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own size) sits
/// at <see cref="anchoredPosition"/> from the pivot-weighted anchor point. Units are canvas units
/// (reference pixels for a scaled screen canvas).
///
/// The object's <see cref="Transform.localPosition"/> (x, y) follows from these values and is written
/// by the layout: when a value changes, and on every canvas layout pass. A local position written by
/// game code is taken over as the new anchored position, so moving a UI object through its transform
/// works as expected. Until its first layout the object's transform position is not read. A canvas
/// lays its tree out again only after a rectangle appeared or changed, the hierarchy changed or the
/// window's size did; a foreign position write is taken over when the rectangle is next read.</summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchoredPositionValue;

    // Whether localPosition has been written from the anchored position, what was written and the
    // anchor point used, so that a later foreign write can be recognised and taken over.
    private bool placed;
    private Vector2 placedAt;
    private Vector2 placedReference;

    /// <summary>Set by a root screen canvas, which sizes and places this rectangle itself.</summary>
    internal bool drivenByCanvas;
    internal Vector2 drivenSize;

    /// <summary>The axis a size is set along.</summary>
    public enum Axis { Horizontal, Vertical }

    /// <summary>A layout value changed: the canvas this rectangle is drawn in lays its tree out again
    /// at its next pass (other canvases keep theirs).</summary>
    private void MarkLayoutChanged()
    {
        if (isAttached) MarkCanvasAbove(transform);
    }

    /// <summary>A rectangle that comes to life is placed by its canvas's next pass.</summary>
    internal override void OnLive() => MarkLayoutChanged();

    /// <summary>Called by <see cref="Transform.SetParent(Transform?, bool)"/>: a rectangle moved under
    /// another parent is placed by its new canvas's next pass. Objects without a rectangle are never
    /// laid out (a pass descends through rectangles only), so their moves change no layout. A detached
    /// hierarchy (a copy being built) is marked when it comes to life instead.</summary>
    internal static void NoteReparented(Transform moved)
    {
        GameObject go = moved.gameObject;
        if (go.IsLive && go.GetComponent<RectTransform>() is not null) MarkCanvasAbove(moved);
    }

    /// <summary>Marks the topmost canvas at or above <paramref name="t"/>, the one that lays it out.</summary>
    private static void MarkCanvasAbove(Transform t)
    {
        Canvas? root = null;
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is Canvas c) root = c;
        root?.MarkLayoutDirty();
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1 each); a change relayouts.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => SetLayout(ref anchorMinValue, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle; equal to <see cref="anchorMin"/>
    /// for a fixed size, apart on an axis to stretch with the parent along it.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => SetLayout(ref anchorMaxValue, value);
    }

    /// <summary>The point (fraction of its own size, 0,0 bottom-left) placed at the anchored position.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set => SetLayout(ref pivotValue, value);
    }

    /// <summary>Size beyond the anchored span, in canvas units (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => SetLayout(ref sizeDeltaValue, value);
    }

    /// <summary>The pivot's offset from the anchor point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            TakeOverForeignPosition();
            return anchoredPositionValue;
        }
        set
        {
            TakeOverForeignPosition();
            anchoredPositionValue = value;
            MarkLayoutChanged();
            if (placed) PlaceSelf(ParentRectOrEmpty(out bool hasParent), hasParent);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            Vector2 max = offsetMax;
            sizeDeltaValue = max - value;
            anchoredPosition = value + Vector2.Scale(sizeDeltaValue, pivotValue);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            Vector2 min = offsetMin;
            sizeDeltaValue = value - min;
            anchoredPosition = min + Vector2.Scale(sizeDeltaValue, pivotValue);
            Relayout();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = SizeWithin(ParentRectOrEmpty(out _).size);
            return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The parent's rectangle transform, if the parent is a UI object.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRectOrEmpty(out _).size;
        Vector2 d = sizeDeltaValue;
        int i = (int)axis;
        float span = i == 0 ? parentSize.x * (anchorMaxValue.x - anchorMinValue.x) : parentSize.y * (anchorMaxValue.y - anchorMinValue.y);
        if (i == 0) d.x = size - span;
        else d.y = size - span;
        sizeDelta = d;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCorners)
    {
        CheckCorners(fourCorners);
        Rect r = rect;
        fourCorners[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCorners[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCorners[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCorners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels for a screen canvas): bottom-left, top-left,
    /// top-right, bottom-right. Lays out this object and its parents first.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        PlaceChain();
        GetLocalCorners(fourCorners);
        for (int i = 0; i < 4; i++) fourCorners[i] = transform.TransformPoint(fourCorners[i]);
    }

    private static void CheckCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
    }

    // ----- layout -----

    /// <summary>The size this rectangle has inside a parent rectangle of <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeWithin(Vector2 parentSize)
    {
        if (drivenByCanvas) return drivenSize;
        return new Vector2(
            parentSize.x * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
            parentSize.y * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
    }

    /// <summary>The rectangle in local space given the parent's local rectangle.</summary>
    internal Rect RectWithin(Rect parentRect)
    {
        Vector2 size = SizeWithin(parentRect.size);
        return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
    }

    private Rect ParentRectOrEmpty(out bool hasParent)
    {
        RectTransform? p = isAttached ? parentRect : null;
        hasParent = p is not null;
        return p?.rect ?? default;
    }

    /// <summary>Writes the local position of this rectangle from its anchored position within a
    /// parent rectangle (parent's local space), taking over any foreign write first.</summary>
    internal void PlaceSelf(Rect parentRect, bool hasParent)
    {
        if (drivenByCanvas) return;
        TakeOverForeignPosition();
        Transform t = transform;
        Vector3 local = t.localPosition;
        if (!hasParent && !placed)
        {
            // Without a UI parent (a world-space canvas) the transform places the rectangle.
            anchoredPositionValue = new Vector2(local.x, local.y);
            placed = true;
            placedAt = anchoredPositionValue;
            placedReference = Vector2.zero;
            return;
        }
        Vector2 reference = hasParent
            ? new Vector2(
                parentRect.x + parentRect.width * (anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x),
                parentRect.y + parentRect.height * (anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y))
            : Vector2.zero;
        Vector2 target = new(reference.x + anchoredPositionValue.x, reference.y + anchoredPositionValue.y);
        if (local.x != target.x || local.y != target.y) t.localPosition = new Vector3(target.x, target.y, local.z);
        placed = true;
        placedAt = target;
        placedReference = reference;
    }

    /// <summary>Lays out this rectangle and every UI object below it, within <paramref name="parentRect"/>.</summary>
    internal void PlaceTree(Rect parentRect, bool hasParent)
    {
        PlaceSelf(parentRect, hasParent);
        Rect own = RectWithin(parentRect);
        List<Transform> children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? child = children[i].gameObject.GetComponent<RectTransform>();
            child?.PlaceTree(own, true);
        }
    }

    /// <summary>Lays out the chain from the topmost UI ancestor down to this object.</summary>
    private void PlaceChain()
    {
        RectTransform? p = parentRect;
        if (p is null)
        {
            PlaceSelf(default, false);
            return;
        }
        p.PlaceChain();
        PlaceSelf(p.rect, true);
    }

    /// <summary>Sets a layout value; an unchanged one leaves the subtree where it is.</summary>
    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value)) return;
        field = value;
        Relayout();
    }

    private void Relayout()
    {
        MarkLayoutChanged();
        if (!placed || !isAttached) return;
        PlaceTree(ParentRectOrEmpty(out bool hasParent), hasParent);
    }

    private void TakeOverForeignPosition()
    {
        if (!placed || drivenByCanvas || !isAttached) return;
        Vector3 local = transform.localPosition;
        if (local.x == placedAt.x && local.y == placedAt.y) return;
        anchoredPositionValue = new Vector2(local.x - placedReference.x, local.y - placedReference.y);
        placedAt = new Vector2(local.x, local.y);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (RectTransform)source;
        anchorMinValue = s.anchorMinValue;
        anchorMaxValue = s.anchorMaxValue;
        pivotValue = s.pivotValue;
        sizeDeltaValue = s.sizeDeltaValue;
        anchoredPositionValue = s.anchoredPositionValue;
        placed = s.placed;
        placedAt = s.placedAt;
        placedReference = s.placedReference;
    }
}

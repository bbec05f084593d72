/*
 * Connects one animation curve to one number on a scene object, such as the y of a position or the
 * alpha of a graphic. Bind parses the path and property text once into a kind and an axis, and
 * Apply then works from those without lookups by name. Animation binds a clip's curves in one
 * pass, drops the null results and calls Apply on the rest for each sample. Rotation curves on the
 * same target share one EulerSlot through the dictionary passed to Bind.
 */
namespace Crankset.Engine;

/// <summary>A clip curve bound to its target: writes one component of one property.</summary>
internal sealed class AnimatedProperty
{
    private enum Kind { None, Position, Scale, Euler, Anchored, Size, Alpha }

    private readonly Kind kind;
    private readonly int axis;
    private readonly Transform? target;
    private readonly RectTransform? rect;
    private readonly Graphic? graphic;
    public readonly AnimationCurve? curve;

    private AnimatedProperty(Kind kind, int axis, Transform target, AnimationCurve curve, RectTransform? rect, Graphic? graphic)
    {
        this.kind = kind;
        this.axis = axis;
        this.target = target;
        this.curve = curve;
        this.rect = rect;
        this.graphic = graphic;
    }

    /// <summary>Euler angles shared by every curve on the same target's rotation: reading them back
    /// from the rotation would flip past 90° of pitch.</summary>
    internal sealed class EulerSlot
    {
        public Vector3 angles;
    }

    private EulerSlot? euler;

    /// <summary>Finds the target below <paramref name="root"/>; an unknown path or property binds nothing
    /// and is reported once.</summary>
    public static AnimatedProperty? Bind(Transform root, AnimationCurveBinding binding, Dictionary<Transform, EulerSlot> eulers)
    {
        Transform? t = binding.path.Length == 0 ? root : root.Find(binding.path);
        if (t is null)
        {
            // Logged once per Bind call. Animation binds again on every Play, so a wrong path
            // warns each time the clip starts.
            Debug.LogWarning($"Animation on '{root.name}': no object at '{binding.path}'.");
            return null;
        }
        string p = binding.property;
        int dot = p.LastIndexOf('.');
        string head = dot < 0 ? p : p[..dot];
        // "localPosition.y" gives axis 1. A missing dot or unknown suffix gives -1, which no case
        // below accepts, so "color.r" ends as None.
        int axis = dot < 0 ? -1 : p[(dot + 1)..] switch { "x" => 0, "y" => 1, "z" => 2, "a" => 3, _ => -1 };
        Kind kind = head switch
        {
            "localPosition" when axis is >= 0 and < 3 => Kind.Position,
            "localScale" when axis is >= 0 and < 3 => Kind.Scale,
            "localEulerAngles" when axis is >= 0 and < 3 => Kind.Euler,
            "anchoredPosition" when axis is 0 or 1 => Kind.Anchored,
            "sizeDelta" when axis is 0 or 1 => Kind.Size,
            "color" when axis == 3 => Kind.Alpha,
            _ => Kind.None,
        };
        RectTransform? rect = t.GetComponent<RectTransform>();
        Graphic? graphic = t.GetComponent<Graphic>();
        // The "or" belongs to the pattern, so the null test covers both kinds. Apply relies on it
        // to use rect unchecked, and on the next line for graphic.
        if (kind is Kind.Anchored or Kind.Size && rect is null) kind = Kind.None;
        if (kind == Kind.Alpha && graphic is null) kind = Kind.None;
        if (kind == Kind.None)
        {
            Debug.LogWarning($"Animation on '{root.name}': cannot animate '{p}' of '{t.name}'.");
            return null;
        }
        var bound = new AnimatedProperty(kind, axis, t, binding.curve, rect, graphic);
        if (kind == Kind.Euler)
        {
            // The first rotation curve seeds the slot from the current angles, so axes without a
            // curve keep their value; later curves on the target join that slot.
            if (!eulers.TryGetValue(t, out EulerSlot? slot))
            {
                slot = new EulerSlot { angles = t.localEulerAngles };
                eulers.Add(t, slot);
            }
            bound.euler = slot;
        }
        return bound;
    }

    /// <summary>Writes the curve's value at <paramref name="time"/> seconds.</summary>
    public void Apply(float time)
    {
        // A target may be destroyed while its clip still plays; its curves then write nothing.
        if (kind == Kind.None || target is null || target.isDestroyed) return;
        // A curve without keys evaluates to 0, and that 0 is written like any other value.
        float v = curve!.Evaluate(time);
        switch (kind)
        {
            case Kind.Position:
            {
                // Only one component changes, so separate x and y curves on one target keep each
                // other's values.
                Vector3 p = target.localPosition;
                p[axis] = v;
                target.localPosition = p;
                break;
            }
            case Kind.Scale:
            {
                Vector3 s = target.localScale;
                s[axis] = v;
                target.localScale = s;
                break;
            }
            case Kind.Euler:
            {
                // With curves giving x 30 and y 45, the first writes (30, old y, z) and the second
                // (30, 45, z), so the last write holds both.
                euler!.angles[axis] = v;
                target.localEulerAngles = euler.angles;
                break;
            }
            case Kind.Anchored:
            {
                Vector2 a = rect!.anchoredPosition;
                if (axis == 0) a.x = v; else a.y = v;
                rect.anchoredPosition = a;
                break;
            }
            case Kind.Size:
            {
                Vector2 s = rect!.sizeDelta;
                if (axis == 0) s.x = v; else s.y = v;
                rect.sizeDelta = s;
                break;
            }
            case Kind.Alpha:
            {
                Color c = graphic!.color;
                c.a = v;
                graphic.color = c;
                break;
            }
        }
    }
}

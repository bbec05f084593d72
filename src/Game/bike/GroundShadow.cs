using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A soft dark patch on the track under the bicycle and rider, at quality levels that ask
/// for shadows. Once per frame, after the updates, it casts straight down from the bicycle onto the
/// surfaces the bicycle rides and lays itself (flat meshes: a dark core and a fainter rim, for a
/// soft edge) on the hit, tilted to the surface, fading and spreading as the bicycle rises; with no
/// surface within <see cref="reach"/> it hides.</summary>
public sealed class GroundShadow : MonoBehaviour
{
    /// <summary>The bicycle's root; found by the tag "bicycle" while it is unset or inactive.</summary>
    public Transform? target;

    /// <summary>Longest drop below the bicycle that still shows a shadow, in metres.</summary>
    public float reach = 6f;

    /// <summary>Height of the bicycle's root above the ground when it stands on its wheels, in metres.</summary>
    public float restHeight = 0.5f;

    private MeshRenderer[] shapes = [];
    private float[] opacity = [];
    private Vector3 baseScale;

    protected override void Awake()
    {
        shapes = GetComponentsInChildren<MeshRenderer>(true);
        opacity = new float[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) opacity[i] = shapes[i].material.color.a;
        baseScale = transform.localScale;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy) target = GameObject.FindWithTag("bicycle")?.transform.root;
        bool wanted = QualitySettings.current.shadows && target is not null && target.gameObject.activeInHierarchy;
        RaycastHit hit = default;
        if (!wanted || !Physics.Raycast(target!.position, Vector3.down, out hit, reach, LoopLayers.TrackProbeMask))
        {
            Show(false, 0f);
            return;
        }
        float lift = Mathf.Clamp01((hit.distance - restHeight) / (reach - restHeight));
        transform.position = hit.point + hit.normal * 0.03f;
        transform.rotation = Quaternion.FromToRotation(Vector3.up, hit.normal);
        transform.localScale = new Vector3(baseScale.x * (1f + 0.6f * lift), baseScale.y, baseScale.z * (1f + 0.6f * lift));
        Show(true, 1f - lift);
    }

    private void Show(bool on, float strength)
    {
        for (int i = 0; i < shapes.Length; i++)
        {
            MeshRenderer shape = shapes[i];
            shape.enabled = on;
            if (!on) continue;
            Color c = shape.material.color;
            shape.material.color = new Color(c.r, c.g, c.b, opacity[i] * strength);
        }
    }
}

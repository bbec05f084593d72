using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Keeps the ground plane 1500 units ahead of the bicycle while a run is being ridden, and
/// notes when the track has come within 850 units above it, so the next checkpoint crossing lowers it.</summary>
public sealed class MoveGround : MonoBehaviour
{
    /// <summary>How far ahead of the bicycle the ground's centre stays, in world units.</summary>
    private const float LeadUnits = 1500f;

    /// <summary>Clearance the ground keeps below anything solid, in world units.</summary>
    private const float Clearance = 850f;

    /// <summary>The bicycle (set when a bicycle is placed).</summary>
    public Transform? target;

    /// <summary>The ground is to be lowered at the next checkpoint crossing.</summary>
    public static bool moveDown;

    /// <summary>The last clearance ray cast.</summary>
    public RaycastHit hit;

    // The bicycle and its crash controller are looked up once per target.
    private Transform? resolvedTarget;
    private bicycle_code? targetBike;

    /// <summary>Clears the process-wide flag, as a fresh start of the program has it.</summary>
    public static void ResetStatics() => moveDown = false;

    protected override void Update()
    {
        GameObject? panel = UIManager.instance?.GamePanel;
        if (panel is null || !panel.activeInHierarchy || target is null) return;
        Resolve();
        if (targetBike is not null && (targetBike.crashed || targetBike.EnergyOut)) return;

        Vector3 p = transform.position;
        transform.position = new Vector3(p.x, p.y, target.position.z + LeadUnits);
        Vector3 belowBike = new(p.x, p.y, target.position.z);
        moveDown = Physics.Raycast(belowBike, transform.up, out hit, Clearance, Physics.DefaultRaycastLayers);
    }

    private void Resolve()
    {
        if (ReferenceEquals(resolvedTarget, target) && (targetBike is null || targetBike)) return;
        resolvedTarget = target;
        targetBike = target!.GetComponent<bicycle_code>();
    }
}

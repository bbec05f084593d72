using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The level gate's arch: the look of the endless checkpoint, kept apart from it. The
/// checkpoint jumps ahead the moment the bicycle enters it; the arch stays where it stood until the
/// bicycle is <see cref="keepBehind"/> past it, so the rider is seen riding through, and then moves
/// to the checkpoint's settled place. Hidden while the checkpoint is inactive (classic levels) and
/// until the checkpoint has first settled on the track.</summary>
public sealed class GateArch : MonoBehaviour
{
    /// <summary>The endless checkpoint whose place the arch marks; set in the scene.</summary>
    public LevelChange? checkpoint;

    /// <summary>How far the bicycle rides past the arch before it moves on, in world units.</summary>
    public float keepBehind = 40f;

    private Transform? bicycle;
    private bool placed;
    private bool shown = true;

    protected override void LateUpdate()
    {
        if (checkpoint is null) return;
        bool live = checkpoint.gameObject.activeInHierarchy;
        if (live && checkpoint.checkpointFound) Follow(checkpoint.transform.position);
        // Nothing shows until the checkpoint first stands on the track.
        Show(live && placed);
    }

    private void Follow(Vector3 at)
    {
        if (placed && at == transform.position) return;
        if (bicycle is null || !bicycle.gameObject.activeInHierarchy) bicycle = GameObject.FindWithTag("bicycle")?.transform.root;
        float passed = bicycle is null ? float.MaxValue : bicycle.position.z - transform.position.z;
        // Once placed, the arch waits while the bicycle is at it or just past it.
        if (placed && passed > -1f && passed < keepBehind) return;
        transform.position = at;
        placed = true;
    }

    private void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}

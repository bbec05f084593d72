using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A trigger volume inside a track piece. Tagged "TrackGenerate" (near the piece's end) it
/// creates the next piece at <see cref="End_pos"/>; tagged "Start" (near the entrance) it schedules
/// the removal of the piece before. Only the bicycle's colliders count, and each volume fires once:
/// it switches its own box collider off.</summary>
public sealed class TrackGenerate : MonoBehaviour
{
    /// <summary>How long the piece behind stays after the bicycle enters the next, in game seconds.</summary>
    public const float PreviousPieceLifetime = 10f;

    /// <summary>The piece's exit: the next piece is placed at its world position and rotation.</summary>
    public Transform? End_pos;

    /// <summary>The piece created last.</summary>
    public static GameObject? track;

    /// <summary>See <see cref="ProcessWideState"/>.</summary>
    public static void ResetStatics() => track = null;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("bicycle")) return;
        GameObject? holder = GameObject.Find("TracksManager");
        TracksManager? manager = holder?.GetComponent<TracksManager>();
        if (manager is null) return;

        if (gameObject.CompareTag("TrackGenerate"))
        {
            GameObject? template = End_pos is not null ? manager.NextTemplate() : null;
            if (template is not null)
            {
                track = Instantiate(template, End_pos!.position, End_pos.rotation);
                // The new piece's look comes from the track's stream too, drawn right after its choice.
                track.GetComponent<TrackScenery>()?.UseSeed(TrackRandom.Range(0, int.MaxValue));
                TrackRunStats.PieceCreated(template.name);
            }
            SwitchOff();
        }
        else if (gameObject.CompareTag("Start"))
        {
            Destroy(manager.prevTrack, PreviousPieceLifetime);
            manager.prevTrack = track;
            SwitchOff();
        }
    }

    private void SwitchOff()
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }
}

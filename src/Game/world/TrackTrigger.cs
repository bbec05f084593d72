using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A one-shot volume: the first collider to enter switches its box collider off.</summary>
public sealed class TrackTrigger : MonoBehaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }
}

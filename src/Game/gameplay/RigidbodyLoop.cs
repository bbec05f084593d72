using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A loop's entry ("LoopStart") and exit ("LoopEnd") markers: they switch the bicycle
/// controller's loop boost on and off as the bicycle passes.</summary>
public sealed class RigidbodyLoop : MonoBehaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("bicycle")) return;
        if (CompareTag("LoopStart"))
        {
            Debug.Log("Boost");
            bicycle_code.loopBoost = true;
        }
        else if (CompareTag("LoopEnd"))
        {
            bicycle_code.loopBoost = false;
        }
    }
}

using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A trigger volume of a loop piece that switches the loop's surfaces as the bicycle passes
/// (see <see cref="LoopLayers"/>): an entry gate on the approach puts the entry state, the gate near
/// the top of the ring the exit state. A new loop piece starts in the entry state, and so does any
/// set-back: while the bicycle is crashed, out of energy or being revived, the exit state is undone.</summary>
public sealed class LoopLayerGate : MonoBehaviour
{
    /// <summary>True for the gate near the top of the ring, false for the gate on the approach.</summary>
    public bool toExit;

    private bicycle_code? bike;

    protected override void Awake()
    {
        if (!toExit) LoopLayers.ToEntry();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("bicycle")) return;
        if (toExit) LoopLayers.ToExit();
        else LoopLayers.ToEntry();
    }

    protected override void FixedUpdate() => UndoAfterSetBack();

    protected override void Update() => UndoAfterSetBack();

    private void UndoAfterSetBack()
    {
        if (!toExit || !LoopLayers.PastTheTop) return;
        bike ??= GameObject.FindWithTag("bicycle")?.transform.root.GetComponent<bicycle_code>();
        if (bike is null) return;
        if (bike.crashed || CrashPlayer.Revived || bike.EnergyOut) LoopLayers.ToEntry();
    }
}

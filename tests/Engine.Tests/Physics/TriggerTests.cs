/*
 * Checks when trigger enter and exit calls arrive, in what order and on which objects. TriggerLog
 * components write the calls they receive into one static list, which the tests compare with the
 * expected sequence after stepping. Gate and Rider build the two usual partners, a trigger box and
 * a moving sphere, each with a logger. Because the list is shared, the TriggerTests constructor
 * empties it, and a test that wants only later calls clears it again itself.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

/// <summary>Writes the trigger calls it receives into a shared log.</summary>
public sealed class TriggerLog : MonoBehaviour
{
    public static readonly List<string> Log = new();

    public override void OnTriggerEnter(Collider other) => Log.Add($"{name} enter {other.name}");

    public override void OnTriggerExit(Collider other) => Log.Add($"{name} exit {other.name}");
}

public sealed class TriggerTests : PhysicsWorld
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so entries from one test never
    /// reach the next.
    /// </summary>
    public TriggerTests() => TriggerLog.Log.Clear();

    private static BoxCollider Gate(string name, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<TriggerLog>();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 2f, 1f);
        return box;
    }

    /// <summary>
    /// Gravity is not asked for, so the rider keeps its height and speed and its position follows
    /// from the step count alone.
    /// </summary>
    private static Rigidbody Rider(float z, float speed)
    {
        Rigidbody rb = Body("rider", new Vector3(0f, 0f, z));
        rb.gameObject.AddComponent<TriggerLog>();
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.25f;
        rb.velocity = new Vector3(0f, 0f, speed);
        return rb;
    }

    [Fact]
    public void Passing_through_a_trigger_enters_once_and_exits_once_on_both_objects_and_again_on_return()
    {
        Gate("gate", 5f);
        Rigidbody rider = Rider(0f, 5f);
        Step(100); // 10 m: about 15 steps inside the gate
        Assert.Equal(new[]
        {
            "gate enter rider", "rider enter gate", "gate exit rider", "rider exit gate",
        }, TriggerLog.Log);

        TriggerLog.Log.Clear();
        rider.velocity = new Vector3(0f, 0f, -5f);
        Step(100);
        // After the first run the rider is at z = 10, so the way back crosses the whole gate
        // again: two enters and two exits.
        Assert.Equal(4, TriggerLog.Log.Count);
        Assert.Equal("gate enter rider", TriggerLog.Log[0]);
    }

    [Fact]
    public void A_child_sensor_moved_on_its_resting_body_finds_the_trigger_at_its_new_place_once()
    {
        Gate("gate", 3f);
        Rigidbody body = Body("body", Vector3.zero);
        var head = new GameObject("head");
        head.transform.SetParent(body.transform, false);
        head.AddComponent<SphereCollider>().radius = 0.2f;
        // Both partners are triggers here, so the test also shows that two triggers report each
        // other.
        head.GetComponent<SphereCollider>()!.isTrigger = true;
        Step(5);
        Assert.Empty(TriggerLog.Log);

        // Swaying into the gate a little each step, as an animated bone does.
        for (int i = 0; i <= 30; i++)
        {
            // Only the child moves; its body stays where it is. The gate's near face is at 2.5 and
            // the head's radius is 0.2, so contact begins near z = 2.3. The sway ends at 3, still
            // inside, so no exit follows.
            head.transform.localPosition = new Vector3(0f, 0f, i * 0.1f);
            Step();
        }
        Assert.Equal(new[] { "gate enter head" }, TriggerLog.Log);
    }

    [Fact]
    public void A_trigger_on_a_body_touching_many_chain_edges_enters_once()
    {
        var track = new GameObject("track") { tag = "Track" };
        track.AddComponent<TriggerLog>();
        var chain = track.AddComponent<EdgeCollider>();
        // Four edges in a row from z = −1 to 1. The rider's box is 1.6 long and touches all four,
        // yet the contact counts per collider, not per edge.
        chain.points = new[] { new Vector2(-1f, 0f), new Vector2(-0.5f, 0f), new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(1f, 0f) };

        Rigidbody bike = Body("bike", new Vector3(0f, 2f, 0f));
        bike.gameObject.AddComponent<TriggerLog>();
        var rider = new GameObject("riderBody");
        rider.transform.SetParent(bike.transform, false);
        rider.AddComponent<TriggerLog>();
        var box = rider.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 0.5f, 1.6f);
        Step(2);
        // The body starts clear of the track, with the box's underside at 1.75. At 0.1 the box
        // spans −0.15 to 0.35 and lies across the track for the remaining steps.
        bike.transform.position = new Vector3(0f, 0.1f, 0f);
        Step(30);

        // The rider's object, the body's object above it, and the track each hear of the contact once.
        Assert.Equal(new[] { "track enter riderBody", "riderBody enter track", "bike enter track" }, TriggerLog.Log);
        Assert.Same(bike, box.attachedRigidbody);
    }

    [Fact]
    public void Switching_a_trigger_off_ends_its_contact_silently_and_switching_it_on_enters_again()
    {
        BoxCollider gate = Gate("gate", 0f);
        // The rider stands still inside the gate throughout, so new calls can come only from
        // switching the gate, not from movement.
        Rider(0f, 0f);
        Step(3);
        Assert.Equal(2, TriggerLog.Log.Count);

        gate.enabled = false;
        Step(3);
        // Still two entries: disabling ends the contact without an exit call. The contact is
        // forgotten all the same, which is why enabling the gate again adds two more enters.
        Assert.Equal(2, TriggerLog.Log.Count);

        gate.enabled = true;
        Step(3);
        Assert.Equal(4, TriggerLog.Log.Count);

        gate.gameObject.SetActive(false);
        Step(3);
        gate.gameObject.SetActive(true);
        Step(3);
        Assert.Equal(new[]
        {
            "gate enter rider", "rider enter gate", "gate enter rider", "rider enter gate", "gate enter rider", "rider enter gate",
        }, TriggerLog.Log);
    }

    [Fact]
    public void A_trigger_callback_may_switch_its_own_collider_off_so_it_fires_once()
    {
        BoxCollider gate = Gate("gate", 0f);
        gate.gameObject.AddComponent<SwitchOffOnEnter>();
        Rigidbody rider = Rider(-2f, 5f);
        Step(50);
        // The rider has passed through to about z = 3 and now crosses the gate's place a second
        // time, where the disabled collider must stay silent.
        rider.velocity = new Vector3(0f, 0f, -5f);
        Step(50);
        Assert.Equal(1, TriggerLog.Log.Count(s => s.StartsWith("gate enter")));
        Assert.False(gate.enabled);
    }

    [Fact]
    public void A_destroyed_trigger_stops_reporting()
    {
        BoxCollider gate = Gate("gate", 0f);
        Rigidbody rider = Rider(0f, 0f);
        Step(2);
        EngineObject.Destroy(gate.gameObject);
        Step(2);
        rider.transform.position = new Vector3(0f, 0f, 10f);
        Step(2);
        // Only the first two enters are logged: neither destroying the gate nor moving the rider
        // away brings an exit call.
        Assert.Equal(2, TriggerLog.Log.Count);
    }
}

/// <summary>
/// Disables the BoxCollider on its own object from inside the callback, so the collider changes
/// while the contact is being reported. The object must have a BoxCollider, or the assignment
/// throws.
/// </summary>
public sealed class SwitchOffOnEnter : MonoBehaviour
{
    public override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.enabled = false;
}

/*
 * Keeps the registered hinges and gives each a revolute joint when SyncJoints finds both ends
 * ready. Dropping a joint leaves its hinge listed, so a later pass can make it again, while
 * Unregister also delists it. A null joint field is what marks a hinge as still to be made.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

// Hinges: made in the world once both bodies are there, dropped with either body.
internal sealed partial class PhysicsSystem
{
    private readonly List<HingeJoint> joints = new();
    private Body? worldAnchorBody;

    public void Register(HingeJoint j)
    {
        if (j.system is not null) return;
        j.system = this;
        joints.Add(j);
    }

    public void Unregister(HingeJoint j)
    {
        if (j.system != this) return;
        DropJoint(j);
        joints.Remove(j);
        j.system = null;
    }

    private void DropJoint(HingeJoint j)
    {
        if (j.joint is null) return;
        // A joint already out of the world has no World, so only the reference is cleared.
        if (j.joint.World is not null) world.Remove(j.joint);
        j.joint = null;
    }

    /// <summary>Forgets the hinges on a body that is leaving the world (the world removes them with it).</summary>
    private void ForgetJointsOf(Body body)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            HingeJoint j = joints[i];
            if (j.joint is not null && (j.joint.BodyA == body || j.joint.BodyB == body)) DropJoint(j);
        }
    }

    private void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            HingeJoint j = joints[i];
            if (j.restDirty) j.CaptureRest();
            if (j.rebuild)
            {
                DropJoint(j);
                j.rebuild = false;
            }
            if (j.joint is not null) continue;
            Rigidbody? own = j.GetComponent<Rigidbody>();
            // A hinge whose body is not ready is passed over and tried again next pass.
            if (own?.body is not Body bodyB || own.system != this) continue;
            Body bodyA;
            if (j.connectedBody is Rigidbody other)
            {
                if (other.isDestroyed || other.system != this || other.body is null || other == own) continue;
                bodyA = other.body;
            }
            else
            {
                // This shared body sits unrotated at the origin, so a world point serves as its
                // local anchor.
                bodyA = worldAnchorBody ??= world.CreateBody(AVec.Zero, 0f, BodyType.Static);
            }
            // The own body is B, matching CaptureRest's own-minus-connected angle: own 0.5 and
            // connected 0.2 rad give a reference of 0.3, read as zero turn.
            var joint = new RevoluteJoint(bodyA, bodyB, j.restAnchorConnected, j.restAnchorOwn, false)
            {
                ReferenceAngle = j.restAngle,
                CollideConnected = j.enableCollision,
            };
            world.Add(joint);
            j.joint = joint;
            // Must follow the assignment above, since ApplyLimits returns early while the joint is
            // null.
            j.ApplyLimits();
        }
    }
}

using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class biker_logic
{
    /// <summary>The eleven bones the rider and its ragdoll share, as paths below each root.</summary>
    public static readonly string[] RagdollBones =
    {
        "rig:Hips",
        "rig:Hips/rig:Spine/rig:Spine1",
        "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:Neck/rig:Head",
        "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:LeftShoulder/rig:LeftArm",
        "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm",
        "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:RightShoulder/rig:RightArm",
        "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:RightShoulder/rig:RightArm/rig:RightForeArm",
        "rig:Hips/rig:LeftUpLeg",
        "rig:Hips/rig:LeftUpLeg/rig:LeftLeg",
        "rig:Hips/rig:RightUpLeg",
        "rig:Hips/rig:RightUpLeg/rig:RightLeg",
    };

    private readonly Quaternion[] launchPose = new Quaternion[11];

    /// <summary>Hides the rider model and clones <see cref="ragDoll"/> in its place and pose, moving with
    /// the bicycle; marks the bicycle crashed if it was not yet. Once per rider life until a restart.</summary>
    private void LaunchRagdoll()
    {
        if (ragdollLaunched) return;
        for (int i = 0; i < RagdollBones.Length; i++)
            launchPose[i] = transform.Find(RagdollBones[i])?.localRotation ?? Quaternion.identity;
        transform.Find(gameObject.name)?.gameObject.SetActive(false);
        if (ragDoll is not null)
        {
            // The ragdoll starts inside the bicycle's frame; pushing the two apart would fling both.
            const int ragdollLayer = GameLayers.Ragdoll;
            if (bikeRideOn is not null && bikeRideOn.layer != ragdollLayer)
                Physics.IgnoreLayerCollision(ragdollLayer, bikeRideOn.layer);
            GameObject clone = Instantiate(ragDoll, transform.position, transform.rotation);
            for (int i = 0; i < RagdollBones.Length; i++)
            {
                Transform? bone = clone.transform.Find(RagdollBones[i]);
                if (bone is not null) bone.localRotation = launchPose[i];
            }
            // The rider leaves the saddle at the bicycle's speed, not from a standstill.
            Vector3 velocity = bikeRideOn?.GetComponent<Rigidbody>()?.velocity ?? Vector3.zero;
            foreach (Rigidbody part in clone.GetComponentsInChildren<Rigidbody>()) part.velocity = velocity;
        }
        ragdollLaunched = true;
        StopDrive();
        if (IsBike && bikeStatusCrashed is not null && !bikeStatusCrashed.crashed)
        {
            bikeStatusCrashed.crashed = true;
            Rigidbody? body = bikeRideOn!.GetComponent<Rigidbody>();
            if (body is not null) body.centerOfMass = new Vector3(0f, -0.2f, 0f);
        }
    }

    // Nobody pedals a bicycle whose rider has left it. The drive step is skipped while crashed, so the
    // last pedalling torque would stay on the wheels, and with the crash's low drag the riderless
    // bicycle would motor on without limit and fly off the next kicker.
    private void StopDrive()
    {
        if (bikeStatusCrashed is null) return;
        if (bikeStatusCrashed.coll_frontWheel is WheelCollider front) front.motorTorque = 0f;
        if (bikeStatusCrashed.coll_rearWheel is WheelCollider rear) rear.motorTorque = 0f;
    }
}

using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the camera rig, beside <see cref="CameraFollow"/>: while the "steady camera" setting is
/// on, the main camera is drawn from a fixed offset to the bicycle, turned the same way whatever the
/// bicycle does, with one field of view — no lag, no zoom on jumps, no shake. It only changes the drawn
/// view (<see cref="Camera.overrideView"/>), never the rig, so a ride's state is the same with or without
/// it. Holds the last view while the run is over, as the rig does.</summary>
public sealed class SteadyCamera : MonoBehaviour
{
    /// <summary>Field of view held while steady, in degrees (between the ground's and the flight's).</summary>
    public float fieldOfView = 60f;

    private CameraFollow? follow;
    private Camera? view;
    private Vector3 cameraLocalPosition;
    private Quaternion cameraLocalRotation = Quaternion.identity;
    private Transform? bikeOf;
    private bicycle_code? bike;
    private CrashPlayer? crash;

    protected override void Awake()
    {
        follow = GetComponent<CameraFollow>();
        view = GetComponentInChildren<Camera>();
        // The camera's place on the rig as the scene sets it; a shake moves it later, the steady view does not.
        if (view is not null) (cameraLocalPosition, cameraLocalRotation) = (view.transform.localPosition, view.transform.localRotation);
    }

    protected override void LateUpdate()
    {
        if (view is null) return;
        if (!AccessibilitySettings.Current.SteadyCamera)
        {
            if (view.overrideView) view.overrideView = false;
            return;
        }
        Transform? target = follow?.target;
        if (target is null || follow is null) return;
        if (bikeOf != target)
        {
            bikeOf = target;
            bike = target.GetComponent<bicycle_code>();
            crash = (bike?.biker ?? target.GetComponentInChildren<biker_logic>())?.GetComponentInChildren<CrashPlayer>(true);
        }
        bool over = (bike?.crashed ?? false) || (crash?.EnergyFinished ?? false);
        if (over && view.overrideView) return;

        Vector3 rig = target.position + follow.offset;
        // The look-at point in world axes, so the view does not turn as the bicycle pitches.
        Vector3 lookAt = target.position + follow.targetLookAtOffset;
        Quaternion rigRotation = Quaternion.LookRotation(lookAt - rig, Vector3.up);
        view.viewPosition = rig + rigRotation * cameraLocalPosition;
        view.viewRotation = rigRotation * cameraLocalRotation;
        view.viewFieldOfView = fieldOfView;
        view.overrideView = true;
    }
}

namespace Crankset.Engine;

/// <summary>Axes a rigid body may not move along or turn about. In the physics plane, motion along
/// x and turns about y and z never happen, whether those flags are set or not; clearing them frees
/// nothing. The flags that act are <see cref="FreezePositionY"/>, <see cref="FreezePositionZ"/> and
/// <see cref="FreezeRotationX"/>.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

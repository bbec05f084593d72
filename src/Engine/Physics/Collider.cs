namespace Crankset.Engine;

/// <summary>Base of all colliders. A trigger collider reports contacts and does not push.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}

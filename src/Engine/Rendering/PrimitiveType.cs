namespace Crankset.Engine;

/// <summary>The built-in shapes a <see cref="MeshFilter"/> can show (sizes: <see cref="MeshBuilder"/>).</summary>
public enum PrimitiveType
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Torus,
    Quad,
    Plane,
}

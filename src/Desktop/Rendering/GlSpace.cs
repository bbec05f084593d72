using System.Numerics;
using Crankset.Engine;
using EngineVector3 = Crankset.Engine.Vector3;
using Vector2 = System.Numerics.Vector2;

namespace Crankset.Desktop.Rendering;

/// <summary>The handedness conversion between the game's world and OpenGL. The world is
/// left-handed (x right, y up, z forward); OpenGL is right-handed. Mirroring x turns one into the
/// other: a world point (x, y, z) is drawn at (−x, y, z), and a camera is mirrored with it, so the
/// picture is exactly what the left-handed camera sees — with the course's +z on the right of the
/// screen for a camera on the +x side looking back at the track. A mirror reverses winding:
/// triangles that face their viewer (cross(b − a, c − a) towards it) appear clockwise on screen,
/// so the renderer culls the faces OpenGL calls front.
/// Matrices returned here are in raylib's layout (column vectors: the numerics M14, M24, M34 hold
/// the translation); the maths is done with row vectors and transposed at the end.</summary>
internal static class GlSpace
{
    /// <summary>The x mirror, its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static System.Numerics.Vector3 Point(EngineVector3 p) => new(-p.x, p.y, p.z);

    public static System.Numerics.Vector3 Direction(EngineVector3 d) => new(-d.x, d.y, d.z);

    /// <summary>Model matrix of an object from its row-vector local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>View matrix of a camera at <paramref name="position"/> with <paramref name="rotation"/> (world).</summary>
    public static Matrix4x4 View(EngineVector3 position, Engine.Quaternion rotation)
    {
        System.Numerics.Vector3 right = Direction(rotation * EngineVector3.right);
        System.Numerics.Vector3 up = Direction(rotation * EngineVector3.up);
        System.Numerics.Vector3 back = -Direction(rotation * EngineVector3.forward);
        System.Numerics.Vector3 eye = Point(position);
        var rowView = new Matrix4x4(
            right.X, up.X, back.X, 0f,
            right.Y, up.Y, back.Y, 0f,
            right.Z, up.Z, back.Z, 0f,
            -System.Numerics.Vector3.Dot(right, eye), -System.Numerics.Vector3.Dot(up, eye), -System.Numerics.Vector3.Dot(back, eye), 1f);
        return Matrix4x4.Transpose(rowView);
    }

    /// <summary>OpenGL projection (depth to −1..1) for a camera and the drawn area's aspect.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-3f, camera.nearClipPlane);
        float far = MathF.Max(near * 1.001f, camera.farClipPlane);
        if (camera.orthographic)
        {
            float h = MathF.Max(1e-4f, camera.orthographicSize);
            float w = h * aspect;
            return new Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (far - near), -(far + near) / (far - near),
                0f, 0f, 0f, 1f);
        }
        float f = 1f / MathF.Tan(Math.Clamp(camera.drawnFieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>Where a world point lands in a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels through these matrices, in pixels from the bottom-left (what OpenGL will draw).</summary>
    public static Vector2 ToWindow(EngineVector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(Point(world), 1f), Matrix4x4.Transpose(projection * view));
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height);
    }
}

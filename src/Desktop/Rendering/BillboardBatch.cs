/*
 * Turns the world's active sprites and particle systems into coloured quads for one camera.
 * Sprites are collected, sorted and emitted first; particles follow unsorted, in the order their
 * systems list them. Both paths convert positions with GlSpace, mix in haze with Fogged and end in
 * Quad, except stretched particles, which Streak emits itself. The sprite list is shared between
 * calls and rebuilt in each one.
 */
using System.Numerics;
using Crankset.Engine;
using Raylib_cs;
using EngineColor = Crankset.Engine.Color;
using EngineVector3 = Crankset.Engine.Vector3;
using Color = Raylib_cs.Color;
using Transform = Crankset.Engine.Transform;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Rendering;

/// <summary>Draws sprite renderers (flat quads or shapes in their object's plane) and particles
/// (squares facing the camera) through raylib's vertex batch: unlit, fogged on the CPU, see-through
/// by their alpha. Sprites draw in ascending sorting order, far ones first within an order.
/// Textured sprites use <see cref="TextureLookup"/> when set, else their plain shape.</summary>
internal sealed class BillboardBatch
{
    /// <summary>
    /// Each step spans 360 / 28, about 12.9 degrees, and costs one quad.
    /// </summary>
    private const int CircleSteps = 28;

    /// <summary>
    /// Kept between draws so its storage is reused; DrawSprites clears it before filling.
    /// </summary>
    private readonly List<(int order, float distance, SpriteRenderer sprite)> sprites = new();
    private static readonly SpriteOrder Order = new();

    /// <summary>Returns the GPU texture id of an engine texture (0 when it has none).</summary>
    public Func<Engine.Texture2D, uint>? TextureLookup { get; set; }

    /// <summary>Draws everything for one camera; matrices and depth test are set by the caller.</summary>
    public void Draw(Camera camera, Vector3 eyeGl)
    {
        // See-through quads must not write depth, or a nearer one would hide whatever is drawn
        // behind it later.
        Rlgl.DisableDepthMask();
        DrawSprites(camera, eyeGl);
        DrawParticles(camera, eyeGl);
        // Rlgl only queues vertices, so the queue has to be drawn while depth writes are still
        // off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
    }

    private void DrawSprites(Camera camera, Vector3 eyeGl)
    {
        sprites.Clear();
        IReadOnlyList<SpriteRenderer> all = RenderWorld.spriteRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            SpriteRenderer s = all[i];
            if (!s.isActiveAndEnabled || s.color.a <= 0f || (camera.cullingMask & (1 << s.gameObject.layer)) == 0) continue;
            // The squared distance sorts the same way as the true one and saves a square root.
            sprites.Add((s.sortingOrder, Vector3.DistanceSquared(GlSpace.Point(s.transform.position), eyeGl), s));
        }
        sprites.Sort(Order);
        foreach ((int _, float _, SpriteRenderer s) in sprites) DrawSprite(s, eyeGl);
    }

    private void DrawSprite(SpriteRenderer renderer, Vector3 eyeGl)
    {
        Sprite? sprite = renderer.sprite;
        Engine.Vector2 size = renderer.size;
        Engine.Vector2 pivot = sprite?.pivot ?? new Engine.Vector2(0.5f, 0.5f);
        // The pivot is a fraction of the size and lands on the object's origin: size (2, 1) with
        // pivot (0.5, 0) gives x from -1 to 1 and y from 0 to 1.
        float x0 = -pivot.x * size.x, y0 = -pivot.y * size.y, x1 = x0 + size.x, y1 = y0 + size.y;
        Transform t = renderer.transform;
        EngineColor tint = renderer.color * renderer.material.color;
        // Fog is measured once, at the object's position, so a large sprite is hazed evenly.
        Color color = Fogged(tint, GlSpace.Point(t.position), eyeGl);

        uint texture = sprite?.texture is Engine.Texture2D tex && TextureLookup is not null ? TextureLookup(tex) : 0;
        // A texture overrides the sprite's shape: a circle with a texture id is drawn as a
        // rectangle, and the plain shape returns when the id is 0.
        SpriteShape shape = texture != 0 ? SpriteShape.Rectangle : sprite?.shape ?? SpriteShape.Rectangle;
        if (shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            // The centre is the middle of the pivoted rectangle, and the radii are half its sides,
            // so an uneven size gives an ellipse. A ring keeps the outer 30% of the radius.
            DrawDisc(t, (x0 + x1) * 0.5f, (y0 + y1) * 0.5f, size.x * 0.5f, size.y * 0.5f, shape == SpriteShape.Ring ? 0.7f : 0f, color);
            return;
        }
        float u0 = 0f, v0 = 1f, u1 = 1f, v1 = 0f;
        if (texture != 0 && sprite is not null)
        {
            float tw = sprite.texture!.width, th = sprite.texture.height;
            // Pixels become fractions of the texture: a rect at x 32, 32 wide, in a 128 pixel
            // texture gives u from 0.25 to 0.5.
            u0 = sprite.rect.x / tw;
            u1 = (sprite.rect.x + sprite.rect.width) / tw;
            // Engine textures are stored bottom row first, as uploaded.
            v0 = sprite.rect.y / th;
            v1 = (sprite.rect.y + sprite.rect.height) / th;
        }
        // Swapping texture coordinates mirrors the picture but leaves the corners, and so the
        // pivot, where they are.
        if (renderer.flipX) (u0, u1) = (u1, u0);
        if (renderer.flipY) (v0, v1) = (v1, v0);
        Rlgl.SetTexture(texture);
        Quad(Corner(t, x0, y0), Corner(t, x1, y0), Corner(t, x1, y1), Corner(t, x0, y1), color, u0, v0, u1, v1);
    }

    private static Vector3 Corner(Transform t, float x, float y) => GlSpace.Point(t.TransformPoint(x, y, 0f));

    private static void DrawDisc(Transform t, float cx, float cy, float rx, float ry, float hole, Color color)
    {
        Rlgl.SetTexture(0);
        for (int i = 0; i < CircleSteps; i++)
        {
            float a0 = 2f * MathF.PI * i / CircleSteps, a1 = 2f * MathF.PI * (i + 1) / CircleSteps;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            Vector3 outer0 = Corner(t, cx + c0 * rx, cy + s0 * ry), outer1 = Corner(t, cx + c1 * rx, cy + s1 * ry);
            // With a hole of 0 both inner points fall on the centre, and each quad shrinks to a
            // pie slice.
            Vector3 inner0 = Corner(t, cx + c0 * rx * hole, cy + s0 * ry * hole), inner1 = Corner(t, cx + c1 * rx * hole, cy + s1 * ry * hole);
            Quad(inner0, outer0, outer1, inner1, color, 0f, 0f, 1f, 1f);
        }
    }

    private static void DrawParticles(Camera camera, Vector3 eyeGl)
    {
        // Every unstretched particle shares the camera's own axes, so the squares lie parallel to
        // the view plane.
        Vector3 right = GlSpace.Direction(camera.eyeRotation * Engine.Vector3.right), up = GlSpace.Direction(camera.eyeRotation * Engine.Vector3.up);
        Rlgl.SetTexture(0);
        IReadOnlyList<ParticleSystem> all = RenderWorld.particleSystems;
        for (int i = 0; i < all.Count; i++)
        {
            ParticleSystem ps = all[i];
            if (!ps.isActiveAndEnabled || (camera.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            foreach (ref readonly ParticleSystem.Particle p in ps.Live)
            {
                // A particle without a positive lifetime counts as finished, which makes its alpha
                // 0 below.
                float life = p.lifetime > 0f ? p.age / p.lifetime : 1f;
                EngineColor c = p.color;
                // Full alpha until 70% of the life, then a linear fade: at 0.85 it is 0.15 / 0.3,
                // or half.
                c.a *= life > 0.7f ? (1f - life) / 0.3f : 1f;
                Vector3 centre = GlSpace.Point(p.position);
                if (ps.stretch > 0f)
                {
                    // Stretch acts as a time: speed 10 with stretch 0.05 leaves a streak 0.5 long.
                    // The particle's angle is not used here.
                    Streak(centre, GlSpace.Direction(p.velocity) * ps.stretch, p.size * 0.5f, eyeGl, Fogged(c, centre, eyeGl));
                    continue;
                }
                float angle = p.angle * Mathf.Deg2Rad, h = p.size * 0.5f;
                // The two half-edges stay perpendicular as the angle, in degrees, turns them; at 0
                // they are simply right and up.
                Vector3 a = (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * h;
                Vector3 b = (up * MathF.Cos(angle) - right * MathF.Sin(angle)) * h;
                Quad(centre - a - b, centre + a - b, centre + a + b, centre - a + b, Fogged(c, centre, eyeGl), 0f, 0f, 1f, 1f);
            }
        }
    }

    // A thin quad from the particle back along its flight, turned to face the eye.
    private static void Streak(Vector3 head, Vector3 flight, float halfWidth, Vector3 eyeGl, Color color)
    {
        Vector3 tail = head - flight;
        Vector3 side = Vector3.Cross(flight, eyeGl - head);
        float len = side.Length();
        // The cross product vanishes when the particle is still or flies straight along the line
        // of sight; there is then no direction to widen in, and dividing by the length would fail.
        if (len < 1e-6f) return;
        side *= halfWidth / len;
        // Zero alpha at the tail lets the streak fade smoothly from the head.
        Color faded = new(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Color4ub(faded.R, faded.G, faded.B, faded.A);
        Rlgl.Vertex3f(tail.X - side.X, tail.Y - side.Y, tail.Z - side.Z);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(head.X - side.X, head.Y - side.Y, head.Z - side.Z);
        Rlgl.Vertex3f(head.X + side.X, head.Y + side.Y, head.Z + side.Z);
        Rlgl.Color4ub(faded.R, faded.G, faded.B, faded.A);
        Rlgl.Vertex3f(tail.X + side.X, tail.Y + side.Y, tail.Z + side.Z);
        Rlgl.End();
    }

    private static Color Fogged(EngineColor c, Vector3 at, Vector3 eyeGl)
    {
        float fog = RenderSettings.FogAmount(Vector3.Distance(at, eyeGl));
        if (fog > 0f)
        {
            // The same haze the meshes take: the pale horizon derived from the level colour.
            Vector3 h = SkyPalette.Horizon(SceneRenderer.Rgb(RenderSettings.fogColor));
            var f = new EngineColor(h.X, h.Y, h.Z, 1f);
            // Only the colour moves towards the haze; alpha stays. With fog 0.25, a red of 1
            // against a haze of 0.6 becomes 0.9.
            c = new EngineColor(c.r + (f.r - c.r) * fog, c.g + (f.g - c.g) * fog, c.b + (f.b - c.b) * fog, c.a);
        }
        return SceneRenderer.ToRl(c, opaque: false);
    }

    /// <summary>
    /// Corners must run around the outline, with a at (u0, v0) and c at (u1, v1); a crossed order
    /// would fold the quad.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float u0, float v0, float u1, float v1)
    {
        // Makes room for all four vertices before Begin, so a full batch is not drawn halfway
        // through a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    private sealed class SpriteOrder : IComparer<(int order, float distance, SpriteRenderer sprite)>
    {
        /// <summary>
        /// The distance operands are swapped to sort descending: within one order, 25 comes before
        /// 4, so the nearer sprite blends over the farther.
        /// </summary>
        public int Compare((int order, float distance, SpriteRenderer sprite) a, (int order, float distance, SpriteRenderer sprite) b)
            => a.order != b.order ? a.order.CompareTo(b.order) : b.distance.CompareTo(a.distance);
    }
}

using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Vertex, normal, colour and index arrays of the meshes a track piece builds, kept when the
/// piece goes and handed to the next piece that needs arrays of the same length, so building a piece
/// does not allocate its geometry again (nor put it on the large-object heap, where arrays of a
/// few thousand vertices land). Arrays are matched by exact length: a piece's band meshes come out
/// the same size each time its template is built, and the scenery writes meshes of a few fixed
/// sizes. Main thread only.</summary>
internal static class MeshArrayPool
{
    private static readonly Shelf<Vector3> positions = new();
    private static readonly Shelf<Vector3> normals = new();
    private static readonly Shelf<Color> colors = new();
    private static readonly Shelf<int> indices = new();

    /// <summary>Forgets every kept array (see <see cref="ProcessWideState"/>).</summary>
    internal static void ResetStatics()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    public static Vector3[] Positions(int length) => positions.Take(length);

    public static Vector3[] Normals(int length) => normals.Take(length);

    public static Color[] Colors(int length) => colors.Take(length);

    public static int[] Indices(int length) => indices.Take(length);

    /// <summary>Keeps the arrays of <paramref name="mesh"/> (which must have come from this pool and be
    /// drawn by nothing else) and empties it.</summary>
    public static void Recycle(Mesh mesh)
    {
        positions.Put(mesh.vertices);
        normals.Put(mesh.normals);
        if (mesh.colors is Color[] c) colors.Put(c);
        indices.Put(mesh.triangles);
        mesh.Clear();
    }

    private sealed class Shelf<T>
    {
        private readonly Dictionary<int, Stack<T[]>> byLength = new();

        public T[] Take(int length)
        {
            if (length == 0) return [];
            return byLength.TryGetValue(length, out Stack<T[]>? kept) && kept.TryPop(out T[]? array) ? array : new T[length];
        }

        public void Put(T[] array)
        {
            if (array.Length == 0) return;
            if (!byLength.TryGetValue(array.Length, out Stack<T[]>? kept))
            {
                kept = new Stack<T[]>();
                byLength[array.Length] = kept;
            }
            // Every array given back is kept: no more exist than the most pieces alive at once ever
            // needed, and one dropped would be made again, on the large-object heap, by a later piece.
            kept.Push(array);
        }

        public void Clear() => byLength.Clear();
    }
}

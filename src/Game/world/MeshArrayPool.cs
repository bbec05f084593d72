using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Vertex, normal, colour and index arrays of the meshes a track piece builds, kept when the
/// piece goes and handed to the next piece that needs arrays of the same length, so building a piece
/// does not allocate its geometry again (nor put it on the large-object heap, where arrays of a
/// few thousand vertices land). Arrays are matched by exact length: a piece's band meshes come out
/// the same size each time its template is built, and the scenery writes meshes of a few fixed
/// sizes. The kept arrays are not state (a mesh writes every element of the arrays it takes before
/// it is drawn), so they outlive a game session and a new one does not allocate them again. Main
/// thread only.</summary>
internal static class MeshArrayPool
{
    private static readonly Shelf<Vector3> positions = new();
    private static readonly Shelf<Vector3> normals = new();
    private static readonly Shelf<Color> colors = new();
    private static readonly Shelf<int> indices = new();

    /// <summary>Makes sure at least <paramref name="count"/> sets of arrays of <paramref name="length"/>
    /// vertices (and as many indices) are kept, allocating what is missing now, while a scene loads,
    /// rather than when a piece is built during a ride.</summary>
    public static void Reserve(int length, int count)
    {
        positions.Reserve(length, count);
        normals.Reserve(length, count);
        colors.Reserve(length, count);
        indices.Reserve(length, count);
    }

    /// <summary>The position arrays kept now, of every length (tests).</summary>
    internal static IEnumerable<Vector3[]> KeptPositions() => positions.All();

    /// <summary>Forgets every kept array (tests that need an empty pool).</summary>
    internal static void Clear()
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

        public int Count(int length) => byLength.TryGetValue(length, out Stack<T[]>? stack) ? stack.Count : 0;

        public IEnumerable<T[]> All() => byLength.Values.SelectMany(static stack => stack);

        public void Clear() => byLength.Clear();

        public void Reserve(int length, int count)
        {
            if (length == 0) return;
            for (int i = Count(length); i < count; i++) Put(new T[length]);
        }
    }
}

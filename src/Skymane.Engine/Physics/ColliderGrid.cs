using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// A uniform grid over the ground plane holding every collider of a scene in the cells its bounds cover, so
/// trigger checks and ground queries look only at what is near. A collider is filed again only after its
/// object (or a parent) moved or its shape changed; huge ones sit on a list every query reads.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 8f;
    // Past this many cells a collider goes on the list of large ones rather than into each cell.
    private const int MaxCells = 256;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> large = new();
    private readonly List<Collider> pending = new();
    private readonly Stack<List<Collider>> spare = new();
    private int stamp;

    public void Add(Collider c)
    {
        // A copy of a filed collider carries its original's marks; it starts unfiled.
        c.gridFiled = false;
        c.gridPending = false;
        MarkMoved(c);
    }

    public void Remove(Collider c)
    {
        Unfile(c);
        if (c.gridPending)
        {
            c.gridPending = false;
            pending.Remove(c);
        }
    }

    /// <summary>The collider's bounds may have changed: file it again before the next query.</summary>
    public void MarkMoved(Collider c)
    {
        if (c.gridPending) return;
        c.gridPending = true;
        pending.Add(c);
    }

    /// <summary>Files again everything that moved since the last query.</summary>
    public void Flush()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.gridPending = false;
            if (c.Owner == null || c.Owner.IsDestroyed) continue;
            File(c);
        }
        pending.Clear();
    }

    private void File(Collider c)
    {
        var b = c.WorldBounds();
        bool huge = !(float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Z) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Z));
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (!huge)
        {
            x0 = Cell(b.Min.X); z0 = Cell(b.Min.Z); x1 = Cell(b.Max.X); z1 = Cell(b.Max.Z);
            huge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells;
        }
        if (c.gridFiled && c.gridLarge == huge && (huge || (c.gridX0 == x0 && c.gridZ0 == z0 && c.gridX1 == x1 && c.gridZ1 == z1))) return;
        Unfile(c);
        c.gridFiled = true;
        c.gridLarge = huge;
        if (huge) { large.Add(c); return; }
        c.gridX0 = x0; c.gridZ0 = z0; c.gridX1 = x1; c.gridZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                    cells[key] = list = spare.Count > 0 ? spare.Pop() : new List<Collider>();
                list.Add(c);
            }
    }

    private void Unfile(Collider c)
    {
        if (!c.gridFiled) return;
        c.gridFiled = false;
        if (c.gridLarge) { large.Remove(c); return; }
        for (int x = c.gridX0; x <= c.gridX1; x++)
            for (int z = c.gridZ0; z <= c.gridZ1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) continue;
                int i = list.IndexOf(c);
                if (i >= 0) { list[i] = list[^1]; list.RemoveAt(list.Count - 1); }
                if (list.Count == 0) { cells.Remove(key); spare.Push(list); }
            }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for every collider whose cells overlap the area, large ones included.
    /// Call <see cref="Flush"/> first.
    /// </summary>
    public void Query<TState>(float minX, float minZ, float maxX, float maxZ, ref TState state, Visitor<TState> visit)
    {
        int mark = ++stamp;
        for (int i = 0; i < large.Count; i++) Visit(large[i], mark, ref state, visit);
        if (!(float.IsFinite(minX) && float.IsFinite(minZ) && float.IsFinite(maxX) && float.IsFinite(maxZ))) return;
        int x0 = Cell(minX), z0 = Cell(minZ), x1 = Cell(maxX), z1 = Cell(maxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            // Wider than all that is filed: read the filed cells instead.
            foreach (var list in cells.Values)
                for (int i = 0; i < list.Count; i++) Visit(list[i], mark, ref state, visit);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Visit(list[i], mark, ref state, visit);
            }
    }

    public delegate void Visitor<TState>(Collider c, ref TState state);

    private static void Visit<TState>(Collider c, int mark, ref TState state, Visitor<TState> visit)
    {
        if (c.gridStamp == mark) return;
        c.gridStamp = mark;
        visit(c, ref state);
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e6f, 1e6f);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}

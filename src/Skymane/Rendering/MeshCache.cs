using System.Numerics;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Generated meshes in GPU memory, one upload per (mesh, version). Meshes no renderer of the scene holds
/// any more are unloaded when the scene changes and in a periodic sweep. A mesh that gave up its arrays after
/// upload cannot be uploaded again, so within a scene the sweep only parks it while anything still holds it.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public GpuMesh? Gpu;
        public int Version;
    }

    private readonly Dictionary<MeshData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // Swept meshes without arrays: found again if a renderer takes them back, unloaded once nothing holds them.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, Entry> parked = new();
    private readonly List<(WeakReference<MeshData> Data, Entry Entry)> parkedList = new();
    private readonly Action<string> warn;

    public MeshCache(Action<string> warn) => this.warn = warn;

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or null when the data cannot be drawn (warned once per mesh and version).</summary>
    /// <param name="blendColors">Ground: colours meet softly where faces share a corner, faces keep a little of their own.</param>
    /// <param name="smooth">Bodies: normals are shared across gentle edges, so the surface shades round.</param>
    /// <param name="dropCpuCopy">Static: once uploaded, the mesh may give up its arrays (see <see cref="MeshData.KeepOnCpu"/>).</param>
    public GpuMesh? Get(MeshData data, bool blendColors = false, bool smooth = false, bool dropCpuCopy = false)
    {
        if (entries.TryGetValue(data, out var e) && e.Version == data.Version) return e.Gpu;
        if (e == null && parked.TryGetValue(data, out e))
        {
            parked.Remove(data);
            entries[data] = e;
            if (e.Version == data.Version) return e.Gpu;
        }
        e?.Gpu?.Dispose();
        e ??= new Entry();
        e.Version = data.Version;
        if (data.CpuCopyDropped)
        {
            warn("A mesh was unloaded after giving up its arrays and cannot be uploaded again; it is not drawn.");
            e.Gpu = null;
        }
        else
        {
            e.Gpu = TryUpload(data, blendColors, smooth);
            if (e.Gpu != null && dropCpuCopy) data.DropCpuCopy();
        }
        entries[data] = e;
        return e.Gpu;
    }

    private GpuMesh? TryUpload(MeshData data, bool blendColors, bool smooth) =>
        Prepare(data, blendColors, smooth, warn) is { } m ? GpuMesh.Upload(m.Positions, m.Normals, m.Colors, m.Indices) : null;

    /// <summary>
    /// The arrays a mesh is drawn from: whole triangles only, normals made where it has none (smoothed for bodies),
    /// ground colours blended at shared corners. Null when there is nothing to draw or an index is out of range.
    /// </summary>
    internal static (Vector3[] Positions, Vector3[] Normals, Rgba[]? Colors, ushort[]? Indices)? Prepare(MeshData data, bool blendColors, bool smooth, Action<string> warn)
    {
        var p = data.Positions;
        int n = p.Length;
        if (n == 0) return null;
        var idx = data.Indices;
        if (idx != null)
        {
            int usable = idx.Length - idx.Length % 3;
            for (int i = 0; i < usable; i++)
            {
                if (idx[i] >= n)
                {
                    warn($"A mesh has index {idx[i]} but only {n} vertices; it is not drawn.");
                    return null;
                }
            }
            if (usable == 0) return null;
            if (usable != idx.Length) idx = idx[..usable];
        }
        else if (n % 3 != 0)
        {
            // Loose vertices past the last whole triangle are dropped.
            n -= n % 3;
            if (n == 0) return null;
            p = p[..n];
        }
        var normals = data.Normals.Length >= n ? data.Normals : FaceNormals(p, idx);
        var colors = data.Colors.Length >= n ? data.Colors : null;
        if (blendColors && colors != null && idx == null) colors = BlendCorners(p, colors, n);
        if (smooth && idx == null) normals = SmoothNormals(p, normals, n);
        return (p, normals, colors, idx);
    }

    /// <summary>Each corner takes most of the average colour of the faces that meet there: grass fades into sand and rock.</summary>
    internal static Rgba[] BlendCorners(Vector3[] p, Rgba[] colors, int n)
    {
        var sums = new Dictionary<Vector3, (Vector4 Sum, int Count)>(n / 4);
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            var v = new Vector4(c.R, c.G, c.B, c.A);
            sums[p[i]] = sums.TryGetValue(p[i], out var s) ? (s.Sum + v, s.Count + 1) : (v, 1);
        }
        var blended = new Rgba[n];
        for (int i = 0; i < n; i++)
        {
            var (sum, count) = sums[p[i]];
            var c = colors[i];
            var mixed = Vector4.Lerp(new Vector4(c.R, c.G, c.B, c.A), sum / count, 0.7f);
            blended[i] = new Rgba((byte)mixed.X, (byte)mixed.Y, (byte)mixed.Z, c.A);
        }
        return blended;
    }

    /// <summary>Each corner's normal averages those of the faces meeting there that bend less than about 70 degrees from it.</summary>
    internal static Vector3[] SmoothNormals(Vector3[] p, Vector3[] normals, int n)
    {
        var groups = new Dictionary<Vector3, List<int>>(n / 4);
        for (int i = 0; i < n; i++)
        {
            if (!groups.TryGetValue(p[i], out var list)) groups[p[i]] = list = new List<int>(6);
            list.Add(i);
        }
        var smooth = new Vector3[n];
        foreach (var list in groups.Values)
            foreach (int i in list)
            {
                var sum = Vector3.Zero;
                foreach (int j in list)
                    if (Vector3.Dot(normals[i], normals[j]) > 0.34f) sum += normals[j];
                smooth[i] = sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : normals[i];
            }
        return smooth;
    }

    private static Vector3[] FaceNormals(Vector3[] p, ushort[]? idx)
    {
        var normals = new Vector3[p.Length];
        int count = idx?.Length ?? p.Length;
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = idx?[i] ?? i, b = idx?[i + 1] ?? i + 1, c = idx?[i + 2] ?? i + 2;
            var f = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            normals[a] += f; normals[b] += f; normals[c] += f;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>
    /// Unloads every mesh that none of <paramref name="inUse"/> holds. Within a scene
    /// (<paramref name="sceneChanged"/> false) a mesh without arrays is parked instead, and unloaded once nothing holds it.
    /// </summary>
    public void KeepOnly(HashSet<MeshData> inUse, bool sceneChanged = true)
    {
        List<MeshData>? gone = null;
        foreach (var (data, e) in entries)
        {
            if (inUse.Contains(data)) continue;
            if (!sceneChanged && data.CpuCopyDropped && e.Gpu != null)
            {
                parked.AddOrUpdate(data, e);
                parkedList.Add((new WeakReference<MeshData>(data), e));
            }
            else e.Gpu?.Dispose();
            (gone ??= new()).Add(data);
        }
        if (gone != null) foreach (var d in gone) entries.Remove(d);
        for (int i = parkedList.Count - 1; i >= 0; i--)
        {
            var (weak, e) = parkedList[i];
            bool alive = weak.TryGetTarget(out var data);
            bool back = alive && entries.TryGetValue(data!, out var now) && ReferenceEquals(now, e);
            if (back) { parkedList.RemoveAt(i); continue; }
            if (alive && !sceneChanged) continue;
            if (alive) parked.Remove(data!);
            e.Gpu?.Dispose();
            parkedList.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Gpu?.Dispose();
        entries.Clear();
        foreach (var (_, e) in parkedList) e.Gpu?.Dispose();
        parkedList.Clear();
        parked.Clear();
    }
}

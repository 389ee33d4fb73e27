using System.Numerics;

namespace Tervalo.Runtime.World.Signs;

/// <summary>
/// Which sign stands are shown near the viewer: a fixed 128 m grid, shown within 195 m and hidden beyond
/// 220 m, so hundreds of stands cost nothing far away. A pass does nothing while the viewer moves less than
/// 2 m and nothing changed; otherwise it touches only the shown stands and the cells in range, and allocates
/// nothing (the shown list is preallocated, removal swaps the last entry in).
/// </summary>
public sealed class TownSignVisibility
{
    public const float GridCellSize = 128f;
    public const float InvGridCellSize = 0.0078125f;
    public const float ShowDistance = 195f;
    public const float HideDistance = 220f;
    public const float ShowDistSq = 38025f;
    public const float HideDistSq = 48400f;
    public const float MoveStepThresholdSq = 4f;

    readonly Vector3[] positions;
    readonly bool[] visible;
    readonly bool[] controlledInactive;
    readonly bool[] outsideWorld;
    readonly int exhibit;
    readonly int[] active;
    readonly Action<int, bool> show;
    int activeCount;
    bool initialized, dirty = true;
    Vector3 lastEye;

    /// <summary>The stands at <paramref name="positions"/>; <paramref name="exhibitIndex"/> is the school exhibit's (−1: none).
    /// <paramref name="show"/> is told each stand whose state changes.</summary>
    public TownSignVisibility(Vector3[] positions, int exhibitIndex, Action<int, bool> show)
    {
        this.positions = positions;
        this.show = show;
        exhibit = exhibitIndex;
        visible = new bool[positions.Length];
        controlledInactive = new bool[positions.Length];
        outsideWorld = new bool[positions.Length];
        active = new int[positions.Length];
        Cells = BuildGrid(positions, out var cols, out var rows, out var ox, out var oz);
        (Columns, Rows, OriginX, OriginZ) = (cols, rows, ox, oz);
    }

    public int[][] Cells { get; }
    public int Columns { get; }
    public int Rows { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public int ShownCount => activeCount;
    public bool IsVisible(int stand) => visible[stand];

    /// <summary>The exhibit is in use: it may show.</summary>
    public bool Studying { get; private set; }

    /// <summary>The town's own stands stay hidden (another city's world); the exhibit still shows while studying.</summary>
    public bool SuppressPermanent { get; private set; }

    public void SetStudying(bool studying)
    {
        Studying = studying;
        if (exhibit < 0) return;
        if (!studying && visible[exhibit]) Hide(exhibit);
        dirty = true;
    }

    public void SetSuppressed(bool suppressed)
    {
        SuppressPermanent = suppressed;
        dirty = true;
    }

    /// <summary>A stand whose traffic control the current course does not use stays hidden.</summary>
    public void SetControlledInactive(int stand, bool inactive)
    {
        controlledInactive[stand] = inactive;
        dirty = true;
    }

    /// <summary>A raised stand the current world has no road beside stays hidden.</summary>
    public void SetOutsideWorld(int stand, bool outside)
    {
        outsideWorld[stand] = outside;
        dirty = true;
    }

    public void Update(Vector3 eye)
    {
        if (!dirty && initialized && Vector3.DistanceSquared(eye, lastEye) < MoveStepThresholdSq) return;
        initialized = true;
        dirty = false;
        lastEye = eye;
        for (var k = activeCount - 1; k >= 0; k--)
        {
            var i = active[k];
            var isExhibit = i == exhibit;
            if ((SuppressPermanent && !(isExhibit && Studying)) || controlledInactive[i] || outsideWorld[i] || (isExhibit && !Studying)
                || Vector3.DistanceSquared(eye, positions[i]) >= HideDistSq)
            {
                Hide(i);
            }
        }
        if (SuppressPermanent)
        {
            // Only the exhibit may show, and only while studying.
            if (exhibit >= 0 && Studying && !visible[exhibit] && Vector3.DistanceSquared(eye, positions[exhibit]) < ShowDistSq) Show(exhibit);
            return;
        }
        if (Cells.Length == 0) return;
        int x0 = (int)MathF.Floor((eye.X - ShowDistance - OriginX) * InvGridCellSize), x1 = (int)MathF.Floor((eye.X + ShowDistance - OriginX) * InvGridCellSize);
        int z0 = (int)MathF.Floor((eye.Z - ShowDistance - OriginZ) * InvGridCellSize), z1 = (int)MathF.Floor((eye.Z + ShowDistance - OriginZ) * InvGridCellSize);
        if (x1 < 0 || z1 < 0 || x0 >= Columns || z0 >= Rows) return;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Columns - 1);
        z1 = Math.Min(z1, Rows - 1);
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                foreach (var i in Cells[cx + cz * Columns])
                {
                    if (visible[i] || controlledInactive[i] || outsideWorld[i] || (i == exhibit && !Studying)) continue;
                    if (Vector3.DistanceSquared(eye, positions[i]) < ShowDistSq) Show(i);
                }
            }
        }
    }

    void Show(int i)
    {
        visible[i] = true;
        active[activeCount++] = i;
        show(i, true);
    }

    void Hide(int i)
    {
        visible[i] = false;
        var k = Array.IndexOf(active, i, 0, activeCount);
        active[k] = active[--activeCount];
        show(i, false);
    }

    /// <summary>Stand indices per 128 m cell, row by row from the lower-left corner of all stands.</summary>
    public static int[][] BuildGrid(Vector3[] positions, out int cols, out int rows, out float originX, out float originZ)
    {
        if (positions.Length == 0)
        {
            (cols, rows, originX, originZ) = (0, 0, 0, 0);
            return [];
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in positions)
        {
            (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            (minZ, maxZ) = (MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z));
        }
        originX = MathF.Floor(minX / GridCellSize) * GridCellSize;
        originZ = MathF.Floor(minZ / GridCellSize) * GridCellSize;
        cols = Math.Max(1, (int)MathF.Floor((maxX - originX) / GridCellSize) + 1);
        rows = Math.Max(1, (int)MathF.Floor((maxZ - originZ) / GridCellSize) + 1);
        var lists = new List<int>[cols * rows];
        for (var i = 0; i < positions.Length; i++)
        {
            var cx = Math.Clamp((int)MathF.Floor((positions[i].X - originX) / GridCellSize), 0, cols - 1);
            var cz = Math.Clamp((int)MathF.Floor((positions[i].Z - originZ) / GridCellSize), 0, rows - 1);
            (lists[cx + cz * cols] ??= []).Add(i);
        }
        return [.. lists.Select(l => l?.ToArray() ?? [])];
    }
}

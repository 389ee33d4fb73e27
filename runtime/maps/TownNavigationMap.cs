using System.Numerics;
using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The 2D map of one world for the minimap and the driving map: its roads painted once into a texture on first
/// draw, the north-up projection between world metres and canvas units, the turned minimap with the route, car and
/// destination, the compass badge, and the white manoeuvre glyphs (painted in code, 64 px).
/// </summary>
public sealed partial class TownNavigationMap : IDisposable
{
    /// <summary>Pixels of the baked map per world metre, before the size cap.</summary>
    public const float BakePixelsPerMetre = 2f;
    public const int MaxBakeSize = 2048;
    public const int IconSize = 64;

    static readonly Color Land = new(242, 243, 238, 255);
    static readonly Color RoadCasing = new(200, 206, 214, 255);
    static readonly Color RoadFill = new(255, 255, 255, 255);
    static readonly UiColor RouteBlue = UiColor.FromBytes(26, 115, 232, 255);
    static readonly UiColor RouteCasing = UiColor.FromBytes(23, 78, 166, 255);
    static readonly UiColor AlternateCasing = UiColor.FromBytes(128, 134, 139, 255);
    static readonly UiColor AlternateFill = UiColor.FromBytes(188, 193, 198, 255);
    static readonly UiColor CarBlue = UiColor.FromBytes(26, 115, 232, 255);
    static readonly UiColor PinRed = UiColor.FromBytes(234, 67, 53, 255);

    readonly TownDefinition town;
    readonly float minX;
    readonly float maxZ;
    Texture? baked;
    Texture? cornerMask;
    readonly Dictionary<string, Texture?> icons = new(StringComparer.Ordinal);
    bool disposed;

    public TownNavigationMap(TownDefinition town)
    {
        this.town = town ?? throw new ArgumentNullException(nameof(town));
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var road in town.roads ?? [])
        {
            if (road?.points is not { } points) continue;
            var grow = road.width / 2 + road.sidewalk_width;
            foreach (var p in points)
            {
                if (!float.IsFinite(p.x) || !float.IsFinite(p.z)) continue;
                x0 = MathF.Min(x0, p.x - grow);
                x1 = MathF.Max(x1, p.x + grow);
                z0 = MathF.Min(z0, p.z - grow);
                z1 = MathF.Max(z1, p.z + grow);
            }
        }
        if (x0 > x1)
        {
            x0 = z0 = -50;
            x1 = z1 = 50;
        }
        // A margin of 4 % keeps the outer roads off the texture's edge.
        var side = MathF.Max(x1 - x0, z1 - z0) * 1.08f + 20f;
        center = new TownPoint((x0 + x1) / 2, 0, (z0 + z1) / 2);
        span = side;
        minX = center.x - side / 2;
        maxZ = center.z + side / 2;
    }

    /// <summary>The world point at the middle of the map.</summary>
    public readonly TownPoint center;

    /// <summary>Metres covered by the map's side.</summary>
    public readonly float span;

    /// <summary>The baked texture's side in pixels.</summary>
    public int BakeSize => Math.Clamp((int)MathF.Ceiling(span * BakePixelsPerMetre), 256, MaxBakeSize);

    public bool Baked => baked is not null;

    /// <summary>North-up: x = cx + (p.x − focus.x) × scale, y = cy − (p.z − focus.z) × scale about the box centre.</summary>
    public static Vector2 Project(TownPoint point, UiRect box, TownPoint focus, float scale) =>
        new(box.X + box.Width / 2 + (point.x - focus.x) * scale, box.Y + box.Height / 2 - (point.z - focus.z) * scale);

    /// <summary>The inverse of <see cref="Project"/>, at height 0.</summary>
    public static TownPoint Unproject(Vector2 point, UiRect box, TownPoint focus, float scale)
    {
        var s = MathF.Abs(scale) > 1e-6f ? scale : 1e-6f;
        return new TownPoint(focus.x + (point.X - (box.X + box.Width / 2)) / s, 0, focus.z - (point.Y - (box.Y + box.Height / 2)) / s);
    }

    public Vector2 ProjectMapPoint(TownPoint point, UiRect box, TownPoint focus, float scale) => Project(point, box, focus, scale);

    public TownPoint UnprojectMapPoint(Vector2 point, UiRect box, TownPoint focus, float scale) => Unproject(point, box, focus, scale);

    /// <summary>The roads painted into pixels (RGBA, row 0 at the bottom), the texture's content; no GPU needed.</summary>
    public byte[] PaintRoads(out int size)
    {
        size = BakeSize;
        var decal = new TownDrivingHud.Decal(size);
        var px = decal.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = Land.R;
            px[i + 1] = Land.G;
            px[i + 2] = Land.B;
            px[i + 3] = 255;
        }
        // Decal units: 0 … 100 across the map, y down from the north edge.
        var unit = 100f / span;
        foreach (var pass in (ReadOnlySpan<int>)[0, 1])
        {
            foreach (var road in town.roads ?? [])
            {
                if (road?.points is not { Length: >= 2 } points) continue;
                var width = MathF.Max(road.width, 3f) + (pass == 0 ? 2.4f : 0f);
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    var a = points[i];
                    var b = points[i + 1];
                    if (!float.IsFinite(a.x + a.z + b.x + b.z)) continue;
                    decal.Line((a.x - minX) * unit, (maxZ - a.z) * unit, (b.x - minX) * unit, (maxZ - b.z) * unit, width * unit,
                        pass == 0 ? RoadCasing : RoadFill);
                }
            }
        }
        return px;
    }

    Texture? EnsureBaked()
    {
        if (baked is null && !disposed && Raylib.IsWindowReady())
        {
            var pixels = PaintRoads(out var size);
            baked = Texture.FromImage(new PixelImage(size, size, pixels), "Navigation map", mipmaps: true);
            baked.SetWrap(TextureWrap.Clamp);
            baked.SetFilter(TextureFilter.Trilinear);
        }
        return baked;
    }

    /// <summary>
    /// The minimap: the map turned by <paramref name="mapHeadingDegrees"/> about the car, which sits at
    /// <paramref name="pivotYNormalized"/> of the box's height, with the route, the destination and the car.
    /// </summary>
    public void DrawOrientedMinimap(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, TownPoint[]? path,
        Core.Simulation.TownFrame? player, TownPoint? destination, float pivotYNormalized, float cornerRadiusPx, UiColor cardColor)
    {
        if (!gui.IsRepaint || box.IsEmpty) return;
        DrawMap(gui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, path, null, player, destination);
        DrawCornerMasks(gui, box, cornerRadiusPx, cardColor);
    }

    /// <summary>The map north up about the box's centre, with the other routes in grey under the chosen one.</summary>
    public void DrawNorthUpMap(Gui gui, UiRect box, TownPoint focus, float scale, TownPoint[]? primary, TownPoint[]?[]? alternates,
        Core.Simulation.TownFrame? player, TownPoint? destination)
    {
        if (!gui.IsRepaint || box.IsEmpty) return;
        DrawMap(gui, box, focus, scale, 0f, 0.5f, primary, alternates, player, destination);
    }

    void DrawMap(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, TownPoint[]? path,
        TownPoint[]?[]? alternates, Core.Simulation.TownFrame? player, TownPoint? destination)
    {
        var pivot = new Vector2(box.X + box.Width / 2, box.Y + box.Height * Math.Clamp(pivotYNormalized, 0f, 1f));
        var saved = gui.Matrix;
        gui.BeginClip(box, new Vector2(-box.X, -box.Y));
        try
        {
            gui.DrawRect(box, UiColor.FromBytes(Land.R, Land.G, Land.B, 255));
            gui.RotateAroundPivot(-mapHeadingDegrees, pivot);
            if (EnsureBaked() is { } texture)
            {
                var origin = ProjectAbout(new TownPoint(minX, 0, maxZ), pivot, focus, scale);
                gui.DrawTextureWithTexCoords(new UiRect(origin.X, origin.Y, span * scale, span * scale), texture.Handle, new UiRect(0, 0, 1, 1));
            }
            // The route only where it can show: segments whose ends both lie beyond the box's reach are skipped.
            var reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / MathF.Max(scale, 0.01f);
            foreach (var other in alternates ?? [])
            {
                if (other is not { Length: >= 2 }) continue;
                DrawPath(gui, other, pivot, focus, scale, reach, 7f, AlternateCasing);
                DrawPath(gui, other, pivot, focus, scale, reach, 4.5f, AlternateFill);
            }
            if (path is { Length: >= 2 })
            {
                DrawPath(gui, path, pivot, focus, scale, reach, 7f, RouteCasing);
                DrawPath(gui, path, pivot, focus, scale, reach, 4.5f, RouteBlue);
            }
            if (destination is { } d)
            {
                var p = ProjectAbout(d, pivot, focus, scale);
                gui.DrawRect(new UiRect(p.X - 7, p.Y - 7, 14, 14), UiColor.White, 7);
                gui.DrawRect(new UiRect(p.X - 5, p.Y - 5, 10, 10), PinRed, 5);
            }
            gui.Matrix = UiTransform.Translate(0, 0) * saved;
            if (player is { } frame)
            {
                var p = ProjectAbout(frame.position, pivot, focus, scale);
                // The car turns with its heading against the map's own turn.
                p = Vector2.Transform(p, UiTransform.RotateAround(-mapHeadingDegrees, pivot));
                DrawCarPuck(gui, p, frame.heading_degrees - mapHeadingDegrees);
            }
        }
        finally
        {
            gui.Matrix = saved;
            gui.EndClip();
        }
    }

    static Vector2 ProjectAbout(TownPoint p, Vector2 pivot, TownPoint focus, float scale) =>
        new(pivot.X + (p.x - focus.x) * scale, pivot.Y - (p.z - focus.z) * scale);

    static void DrawPath(Gui gui, TownPoint[] path, Vector2 pivot, TownPoint focus, float scale, float reach, float width, UiColor color)
    {
        var saved = gui.Matrix;
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            if (MathF.Min(a.x, b.x) > focus.x + reach || MathF.Max(a.x, b.x) < focus.x - reach
                || MathF.Min(a.z, b.z) > focus.z + reach || MathF.Max(a.z, b.z) < focus.z - reach) continue;
            var pa = ProjectAbout(a, pivot, focus, scale);
            var pb = ProjectAbout(b, pivot, focus, scale);
            var d = pb - pa;
            var length = d.Length();
            if (length < 0.01f) continue;
            gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X), pa) * saved;
            gui.DrawRect(new UiRect(pa.X - width / 2, pa.Y - width / 2, length + width, width), color, width / 2);
        }
        gui.Matrix = saved;
    }

    /// <summary>The car: a white disc with a blue arrow pointing along the heading on the canvas.</summary>
    static void DrawCarPuck(Gui gui, Vector2 at, float headingOnCanvasDegrees)
    {
        gui.DrawRect(new UiRect(at.X - 11, at.Y - 11, 22, 22), UiColor.FromBytes(0, 0, 0, 40), 11);
        gui.DrawRect(new UiRect(at.X - 10, at.Y - 10, 20, 20), UiColor.White, 10);
        var saved = gui.Matrix;
        gui.RotateAroundPivot(headingOnCanvasDegrees, at);
        // Two strokes meeting at the tip make the arrow's head; a short stem its tail.
        Stroke(gui, at + new Vector2(0, -7), at + new Vector2(-5.5f, 5.5f), 3.6f, CarBlue);
        Stroke(gui, at + new Vector2(0, -7), at + new Vector2(5.5f, 5.5f), 3.6f, CarBlue);
        Stroke(gui, at + new Vector2(-5.5f, 5.5f), at + new Vector2(0, 2), 3.6f, CarBlue);
        Stroke(gui, at + new Vector2(5.5f, 5.5f), at + new Vector2(0, 2), 3.6f, CarBlue);
        gui.Matrix = saved;
    }

    static void Stroke(Gui gui, Vector2 a, Vector2 b, float width, UiColor color)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f) return;
        var saved = gui.Matrix;
        gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X), a) * saved;
        gui.DrawRect(new UiRect(a.X - width / 2, a.Y - width / 2, length + width, width), color, width / 2);
        gui.Matrix = saved;
    }

    /// <summary>Rounds the minimap's square clip: each corner outside the radius is painted in the card's colour.</summary>
    void DrawCornerMasks(Gui gui, UiRect box, float radius, UiColor color)
    {
        if (radius < 0.5f || disposed) return;
        if (cornerMask is null)
        {
            if (!Raylib.IsWindowReady()) return;
            var decal = new TownDrivingHud.Decal(64);
            var px = decal.Pixels;
            // White outside a quarter circle centred on the square's bottom right corner (the top-left mask).
            for (var i = 0; i < 64; i++)
            {
                for (var j = 0; j < 64; j++)
                {
                    var dx = 64 - (j + 0.5f);
                    var dy = 64 - (63 - i + 0.5f);
                    var cover = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) - 64 + 0.5f, 0f, 1f);
                    var at = (i * 64 + j) * 4;
                    px[at] = px[at + 1] = px[at + 2] = 255;
                    px[at + 3] = (byte)MathF.Round(cover * 255);
                }
            }
            cornerMask = decal.Finish("Minimap corner");
        }
        var saved = gui.Color;
        gui.Color = color;
        var r = radius;
        gui.DrawTextureWithTexCoords(new UiRect(box.X, box.Y, r, r), cornerMask.Handle, new UiRect(0, 0, 1, 1));
        gui.DrawTextureWithTexCoords(new UiRect(box.XMax - r, box.Y, r, r), cornerMask.Handle, new UiRect(1, 0, -1, 1));
        gui.DrawTextureWithTexCoords(new UiRect(box.X, box.YMax - r, r, r), cornerMask.Handle, new UiRect(0, 1, 1, -1));
        gui.DrawTextureWithTexCoords(new UiRect(box.XMax - r, box.YMax - r, r, r), cornerMask.Handle, new UiRect(1, 1, -1, -1));
        gui.Color = saved;
    }

    /// <summary>The compass: a white disc whose red needle points north on the turned map.</summary>
    public static void DrawCompassBadge(Gui gui, UiRect rect, float mapHeadingDegrees, bool headingUpMode)
    {
        if (!gui.IsRepaint || rect.IsEmpty) return;
        var c = rect.Center;
        var r = MathF.Min(rect.Width, rect.Height) / 2;
        gui.DrawRect(new UiRect(c.X - r, c.Y - r + 1, 2 * r, 2 * r), UiColor.FromBytes(0, 0, 0, 46), r);
        gui.DrawRect(new UiRect(c.X - r, c.Y - r, 2 * r, 2 * r), headingUpMode ? UiColor.White : UiColor.FromBytes(232, 240, 254, 255), r);
        var saved = gui.Matrix;
        gui.RotateAroundPivot(-mapHeadingDegrees, c);
        var n = r * 0.72f;
        var w = r * 0.3f;
        Stroke(gui, c + new Vector2(0, -n), c + new Vector2(-w, 0), 2.4f, PinRed);
        Stroke(gui, c + new Vector2(0, -n), c + new Vector2(w, 0), 2.4f, PinRed);
        Stroke(gui, c + new Vector2(-w, 0), c + new Vector2(w, 0), 2.4f, PinRed);
        Stroke(gui, c + new Vector2(0, n), c + new Vector2(-w, 0), 2.4f, UiColor.FromBytes(154, 160, 166, 255));
        Stroke(gui, c + new Vector2(0, n), c + new Vector2(w, 0), 2.4f, UiColor.FromBytes(154, 160, 166, 255));
        gui.Matrix = saved;
    }

    /// <summary>The white glyph of a manoeuvre icon key ("arrive", "straight" and the step keys); null for an unknown key or without a window.</summary>
    public UiTexture? GetManeuverIcon(string? iconKey)
    {
        if (disposed || iconKey is null || !Raylib.IsWindowReady()) return null;
        if (!icons.TryGetValue(iconKey, out var texture))
        {
            texture = PaintIcon(iconKey)?.Finish("Manoeuvre " + iconKey);
            icons[iconKey] = texture;
        }
        return texture is null ? null : (UiTexture)texture.Handle;
    }

    /// <summary>The icon keys with a glyph.</summary>
    public static readonly string[] IconKeys =
    [
        "arrive", "straight", "slight_left", "slight_right", "turn_left", "turn_right", "sharp_left", "sharp_right", "uturn",
        "roundabout_1", "roundabout_2", "roundabout_3", "roundabout_4", "merge_left", "merge_right", "tunnel", "bridge",
    ];

    /// <summary>The 64 px white glyph's pixels (RGBA, row 0 at the bottom), null for an unknown key.</summary>
    public static byte[]? PaintManeuverIcon(string iconKey) => PaintIcon(iconKey)?.Pixels;

    static TownDrivingHud.Decal? PaintIcon(string iconKey)
    {
        var white = new Color(255, 255, 255, 255);
        var d = new TownDrivingHud.Decal(IconSize);
        const float w = 11f;
        switch (iconKey)
        {
            case "straight":
                d.Line(50, 88, 50, 22, w, white);
                Head(d, 50, 12, 0, -1, white);
                break;
            case "turn_right" or "turn_left":
            {
                var s = iconKey == "turn_right" ? 1 : -1;
                d.Line(50 - 14 * s, 88, 50 - 14 * s, 48, w, white);
                d.Line(50 - 14 * s, 44, 50 + 18 * s, 44, w, white);
                Head(d, 50 + 30 * s, 44, s, 0, white);
                break;
            }
            case "slight_right" or "slight_left":
            {
                var s = iconKey == "slight_right" ? 1 : -1;
                d.Line(50 - 10 * s, 88, 50 - 10 * s, 58, w, white);
                d.Line(50 - 10 * s, 58, 50 + 12 * s, 30, w, white);
                Head(d, 50 + 19 * s, 20, 0.62f * s, -0.78f, white);
                break;
            }
            case "sharp_right" or "sharp_left":
            {
                var s = iconKey == "sharp_right" ? 1 : -1;
                d.Line(50 - 16 * s, 88, 50 - 16 * s, 28, w, white);
                d.Line(50 - 16 * s, 26, 50 + 14 * s, 60, w, white);
                Head(d, 50 + 21 * s, 69, 0.62f * s, 0.78f, white);
                break;
            }
            case "uturn":
                d.Line(64, 88, 64, 42, w, white);
                d.Arc(48, 42, 16, 0, -180, w, white);
                d.Line(32, 42, 32, 62, w, white);
                Head(d, 32, 74, 0, 1, white);
                break;
            case "roundabout_1" or "roundabout_2" or "roundabout_3" or "roundabout_4":
            {
                d.Ring(50, 46, 17, 9, white);
                d.Line(50, 88, 50, 64, w, white);
                // Exits counted anticlockwise from the right, as driven on the right.
                var exit = iconKey[^1] - '0';
                var (ex, ey) = exit switch { 1 => (1f, 0f), 2 => (0f, -1f), 3 => (-1f, 0f), _ => (-0.7f, 0.7f) };
                d.Line(50 + 17 * ex, 46 + 17 * ey, 50 + 32 * ex, 46 + 32 * ey, w, white);
                Head(d, 50 + 42 * ex, 46 + 42 * ey, ex, ey, white);
                break;
            }
            case "merge_right" or "merge_left":
            {
                var s = iconKey == "merge_right" ? 1 : -1;
                d.Line(50 - 14 * s, 88, 50 - 14 * s, 64, w, white);
                d.Line(50 - 14 * s, 64, 50 + 12 * s, 38, w, white);
                d.Line(50 + 12 * s, 38, 50 + 12 * s, 26, w, white);
                Head(d, 50 + 12 * s, 14, 0, -1, white);
                d.Line(50 + 12 * s, 88, 50 + 12 * s, 66, 6, white);
                break;
            }
            case "tunnel":
                d.Arc(50, 62, 34, 180, 360, 10, white);
                d.Line(16, 62, 16, 88, 10, white);
                d.Line(84, 62, 84, 88, 10, white);
                d.Line(50, 88, 50, 54, 8, white);
                Head(d, 50, 44, 0, -1, white);
                break;
            case "bridge":
                d.Arc(50, 78, 36, 200, 340, 9, white);
                d.Line(8, 52, 92, 52, 9, white);
                d.Line(24, 52, 24, 74, 7, white);
                d.Line(76, 52, 76, 74, 7, white);
                d.Line(50, 44, 50, 18, 8, white);
                Head(d, 50, 10, 0, -1, white);
                break;
            case "arrive":
                d.Ring(50, 38, 17, 12, white);
                d.Line(36, 50, 50, 86, 10, white);
                d.Line(64, 50, 50, 86, 10, white);
                d.Disc(50, 38, 6, white);
                break;
            default:
                return null;
        }
        return d;
    }

    /// <summary>An arrowhead whose tip is (x, y), pointing along (dx, dy).</summary>
    static void Head(TownDrivingHud.Decal d, float x, float y, float dx, float dy, Color color)
    {
        var len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len;
        dy /= len;
        const float back = 20f, side = 17f;
        d.Line(x, y, x - dx * back - dy * side, y - dy * back + dx * side, 11, color);
        d.Line(x, y, x - dx * back + dy * side, y - dy * back - dx * side, 11, color);
        d.Disc(x, y, 5.5f, color);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        baked?.Dispose();
        baked = null;
        cornerMask?.Dispose();
        cornerMask = null;
        foreach (var t in icons.Values) t?.Dispose();
        icons.Clear();
    }
}

/*
 * Supplies the map with GPU sprites, a pill text style, a colour palette and the plain geometry
 * for placing and hit-testing what it draws. Reading a sprite property goes through one static
 * cache, which paints and uploads the picture on first need and then hands the same texture to
 * every map instance. The cache is tied to the renderer's GPU context generation, so a new context
 * empties it and the next read rebuilds. The projection and box tests are pure functions of their
 * arguments.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// Stand-ins for the renderer's own state and projections that the routes and pills use, until the renderer
// carries them itself: the shared sprite slots, the route colours, the heading-up projection and the box tests.
public sealed partial class TownNavigationMap
{
    /// <summary>One alternative route of the full map: its points, its pill's text and whether it is the chosen one.</summary>
    public struct AlternateRouteView
    {
        public TownPoint[]? points;
        public string badgeText;
        public bool selected;
    }

    static Texture? sharedDiscTex, sharedStrokeTex, sharedBoltIconTex, sharedClockIconTex;
    static int sharedSpriteContext;

    /// <summary>
    /// The slot is a reference to one of the static fields, so clearing or filling either changes
    /// both. The number must match the slot passed, or a field would keep the wrong picture.
    /// </summary>
    static Texture? Shared(ref Texture? slot, int which)
    {
        // All four slots are dropped together because they share one generation number; clearing
        // only the requested one would leave the others looking current.
        if (sharedSpriteContext != Engine.Render.SceneRenderer.GpuContextGeneration)
        {
            sharedDiscTex = sharedStrokeTex = sharedBoltIconTex = sharedClockIconTex = null;
            sharedSpriteContext = Engine.Render.SceneRenderer.GpuContextGeneration;
        }
        // Until the window is ready nothing can be uploaded, so the result may be null and callers
        // must allow for it.
        if (slot is { IsAlive: true } || !Raylib.IsWindowReady()) return slot;
        slot = which switch
        {
            0 => BuildDiscSprite(64, false),
            1 => BuildStrokeSprite(32, 64),
            2 => BuildMiniCalloutGlyph(32, true),
            _ => BuildMiniCalloutGlyph(32, false),
        };
        return slot;
    }

    Texture? discTex => Shared(ref sharedDiscTex, 0);
    Texture? strokeTex => Shared(ref sharedStrokeTex, 1);
    Texture? boltIconTex => Shared(ref sharedBoltIconTex, 2);
    Texture? clockIconTex => Shared(ref sharedClockIconTex, 3);

    readonly List<TownPoint> turnScratch = new(16);
    Gui? gui;
    GuiStyle? calloutStyle;
    bool isMilano => TownMilanoDefinition.IsMilano(town);

    GuiStyle CalloutStyle(Gui gui)
    {
        calloutStyle ??= new GuiStyle { FontSize = 13, Bold = true, Alignment = TextAnchor.MiddleLeft, WordWrap = false, Clip = true };
        // The font is filled only while null, so the first one found stays with this map's style.
        calloutStyle.Font ??= gui.Font;
        return calloutStyle;
    }

    public static readonly UiColor GMapNavBlueCore = UiColor.FromBytes(34, 116, 238, 255);
    public static readonly UiColor GMapNavBlueHighlight = UiColor.FromBytes(82, 148, 250, 150);
    public static readonly UiColor GMapNavBlueCasing = UiColor.FromBytes(23, 78, 166, 255);
    public static readonly UiColor GMapAltBlueCore = UiColor.FromBytes(138, 180, 248, 255);
    public static readonly UiColor GMapAltBlueCasing = UiColor.FromBytes(84, 125, 190, 248);
    public static readonly UiColor GMapTraveledCore = new(0.604f, 0.627f, 0.651f, 0.58f);
    public static readonly UiColor GMapTraveledCasing = new(0.373f, 0.388f, 0.408f, 0.34f);
    public static readonly UiColor GMapPrimaryCalloutText = UiColor.FromBytes(24, 90, 188, 255);
    public static readonly UiColor GMapPrimaryCalloutRim = UiColor.FromBytes(26, 115, 232, 255);
    public static readonly UiColor GMapPrimaryCalloutFill = UiColor.FromBytes(246, 250, 255, 252);
    public static readonly UiColor GMapAltCalloutText = UiColor.FromBytes(60, 64, 67, 255);
    public static readonly UiColor GMapAltCalloutRim = UiColor.FromBytes(210, 215, 222, 255);
    public static readonly UiColor GMapAltCalloutFill = UiColor.FromBytes(255, 255, 255, 250);

    /// <summary>
    /// The size stops at zero but the corner still moves by the full pad: a width of 10 with pad 6
    /// gives width 0 at X + 6.
    /// </summary>
    public static UiRect InsetRect(UiRect r, float pad) =>
        new(r.X + pad, r.Y + pad, MathF.Max(0, r.Width - 2 * pad), MathF.Max(0, r.Height - 2 * pad));

    public static bool InsideRoundedRect(Vector2 pt, UiRect box, float radius)
    {
        // Left and top edges count as inside, right and bottom do not; the negated form also
        // rejects NaN coordinates.
        if (!(pt.X >= box.X && pt.X < box.X + box.Width && pt.Y >= box.Y && pt.Y < box.Y + box.Height)) return false;
        if (radius <= 0.5f) return true;
        // The radius is capped at half the shorter side. In a 100 by 40 box, radius 30 becomes 20,
        // and the point (2, 2) gives qx = qy = 18; 648 exceeds 400, so it is outside.
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2);
        var c = box.Center;
        var qx = MathF.Max(MathF.Abs(pt.X - c.X) - (box.Width / 2 - r), 0);
        var qy = MathF.Max(MathF.Abs(pt.Y - c.Y) - (box.Height / 2 - r), 0);
        return qx * qx + qy * qy <= r * r;
    }

    public static Vector2 ProjectOriented(TownPoint point, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized)
    {
        var dx = point.x - focus.x;
        var dz = point.z - focus.z;
        // Rotation turns the heading towards the top: at 90 degrees an offset of (10, 0) becomes
        // (0, 10), straight up.
        if (MathF.Abs(mapHeadingDegrees) >= 0.0001f)
        {
            var h = mapHeadingDegrees * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(h);
            (dx, dz) = (dx * cos - dz * sin, dx * sin + dz * cos);
        }
        // The focus lands at mid-width and at the pivot's fraction of the height from the top; dz
        // is subtracted because Y grows downwards.
        return new Vector2(box.X + box.Width / 2 + dx * scale, box.Y + box.Height * pivotYNormalized - dz * scale);
    }

    public Vector2 ProjectMapPointOriented(TownPoint point, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized) =>
        ProjectOriented(point, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
}

using Tervalo.Core.World;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Atlas;

// The learning map shows the teaching town in the atlas view: its zones are framed by moving the atlas focus,
// and the page and zone framed last keep the page's per-frame sync from undoing a framing of its own.
public sealed partial class TownAtlas
{
    /// <summary>The page and learning-map zone for which the focus was last set.</summary>
    public TownGame.Page lastSyncedLearningMapPage = TownGame.Page.Welcome;
    public string lastSyncedLearningMapZone = "";

    /// <summary>The learning map's selected zone when it is one of the ten, else "school".</summary>
    public string CurrentValidLearningMapZone() => TownTables.ValidLearningMapZone(game.signs.signState.mapZone);

    /// <summary>
    /// Where a zone is framed: the bridges and countryside on the exploration overlay's first crest (else the base
    /// town's first zone), the railway on its first crossing, any other zone on its centre (an unknown one on the
    /// first zone's).
    /// </summary>
    public TownPoint ResolveLearningMapZoneFocus(string zoneId)
    {
        var zones = (game.baseTown ?? game.town)?.zones;
        var first = zones?.FirstOrDefault(z => z is not null);
        if (zoneId == "exploration")
        {
            foreach (var feature in game.exploration?.features ?? [])
            {
                if (feature?.kind == "crest") return feature.center;
            }
            return first?.center ?? default;
        }
        if (zoneId == "rail")
        {
            foreach (var crossing in (game.baseTown ?? game.town)?.rail_crossings ?? [])
            {
                if (crossing is not null) return crossing.center;
            }
            return default;
        }
        foreach (var zone in zones ?? [])
        {
            if (zone?.id == zoneId) return zone.center;
        }
        return first?.center ?? default;
    }

    public float mapFocusPtX(string zoneId) => ResolveLearningMapZoneFocus(zoneId).x;

    public float mapFocusPtZ(string zoneId) => ResolveLearningMapZoneFocus(zoneId).z;

    /// <summary>Centres the zone at zoom 2, unless it is already the zone last framed on the learning map (or forced).</summary>
    public void SyncLearningMapZoneFocusIfNeeded(string validZoneId, bool forceReset)
    {
        EnsureAtlasMap();
        if (!forceReset && lastSyncedLearningMapPage == TownGame.Page.Map && lastSyncedLearningMapZone == validZoneId && atlasState.atlasFocusInitialized) return;
        lastSyncedLearningMapPage = TownGame.Page.Map;
        lastSyncedLearningMapZone = validZoneId;
        atlasFocus = ClampAtlasFocus(ResolveLearningMapZoneFocus(validZoneId));
        atlasZoom = 2f;
        atlasState.atlasFocusInitialized = true;
        atlasState.atlasForceAerialDirty = true;
    }

    /// <summary>A framing of the learning map's own: its zone counts as synced, so the page's zone sync does not undo it.</summary>
    public void LatchLearningMapSyncState()
    {
        EnsureAtlasMap();
        lastSyncedLearningMapZone = CurrentValidLearningMapZone();
        lastSyncedLearningMapPage = TownGame.Page.Map;
        atlasState.atlasFocusInitialized = true;
        atlasState.atlasForceAerialDirty = true;
    }

    /// <summary>Centres the learning map on <paramref name="centre"/> (kept within the map) at <paramref name="zoom"/>, its aerial picture drawn again.</summary>
    public void FrameLearningMap(TownPoint centre, float zoom)
    {
        atlasFocus = ClampAtlasFocus(centre);
        atlasState.atlasForceAerialDirty = true;
        atlasZoom = zoom;
    }

    /// <summary>The straight-down and the tilted camera swap, and the aerial picture is drawn again.</summary>
    public void ToggleAtlasTopDown()
    {
        atlasTopDownMode = !atlasTopDownMode;
        atlasState.atlasForceAerialDirty = true;
    }

    /// <summary>A pin took the tap: the press that began on it is no drag of the map.</summary>
    public void CancelAtlasDrag() => atlasDragging = false;

    /// <summary>The whole town at zoom 0.88 around the map's centre.</summary>
    public void ResetLearningMapFullTownOverview()
    {
        EnsureAtlasMap();
        lastSyncedLearningMapZone = CurrentValidLearningMapZone();
        lastSyncedLearningMapPage = TownGame.Page.Map;
        atlasZoom = 0.88f;
        atlasFocus = AtlasMapExtent is { } e ? new TownPoint(e.Center.x, 0, e.Center.z) : default;
        atlasState.atlasFocusInitialized = true;
        atlasState.atlasForceAerialDirty = true;
    }
}

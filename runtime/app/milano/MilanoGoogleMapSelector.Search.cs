using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The picker's search (offline index merged with live answers), the traffic it snaps against, and its QA operations.</summary>
public sealed partial class MilanoGoogleMapSelector
{
    /// <summary>
    /// The traffic a snap describes: an explicit non-empty array, else the free drive of the owner's Milan packs
    /// (the one of the given world first), else the array found last.
    /// </summary>
    public TownParticipantDefinition[]? ResolveParticipants(TownDefinition? world, TownParticipantDefinition[]? explicitParticipants, TownGame? owner)
    {
        if (explicitParticipants is { Length: > 0 }) return cachedParticipants = explicitParticipants;
        owner ??= sceneOwner;
        if (owner is null) return cachedParticipants;
        if (world is not null)
        {
            foreach (var pack in owner.milano.MilanoPackagesInLookupOrder)
            {
                if (pack is not null && ReferenceEquals(pack.world, world) && pack.free_drive?.participants is { Length: > 0 } own)
                    return cachedParticipants = own;
            }
        }
        foreach (var pack in owner.milano.MilanoPackagesInLookupOrder)
        {
            if (pack?.free_drive?.participants is { Length: > 0 } any) return cachedParticipants = any;
        }
        return cachedParticipants;
    }

    /// <summary>The offline index over the world, the places (given, else the whole-city pack's, else the active pack's) and the traffic; rebuilt only when one of them changed.</summary>
    public MilanoGoogleSearchIndex EnsureSearchIndex(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition[]? explicitParticipants, TownGame? owner)
    {
        var participants = ResolveParticipants(world, explicitParticipants, owner);
        owner ??= sceneOwner;
        if (places is null && owner is not null)
        {
            // The whole-city pack's places, else the active pack's.
            var taken = 0;
            foreach (var pack in owner.milano.MilanoPackagesInLookupOrder)
            {
                if (taken++ == 2) break;
                if (pack?.places is not { } own) continue;
                places = own;
                break;
            }
        }
        if (searchIndex is null || !searchIndex.Matches(world, places, participants))
            searchIndex = new MilanoGoogleSearchIndex(world, places, participants);
        return searchIndex;
    }

    /// <summary>
    /// Ticks the live client (so a pending text is sent once it settles and an answer lands) and recomputes the
    /// list only when the text, the index or a live answer changed.
    /// </summary>
    public void RefreshSearchResults(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition[]? participants, TownGame? owner, bool allowNetwork)
    {
        var index = EnsureSearchIndex(world, places, participants, owner);
        var live = liveSearch.TickAndGet(searchQuery, MilanoGoogleTileProvider.ActiveGoogleLang(), UnscaledTime, NetworkAllowed(allowNetwork), out var completedNow);
        if (!completedNow && string.Equals(searchQuery, lastSearchQueryRun, StringComparison.Ordinal) && ReferenceEquals(index, lastSearchIndexUsed)) return;
        lastSearchQueryRun = searchQuery;
        lastSearchIndexUsed = index;
        TownPoint? reference = null;
        var s = CurrentSelection;
        if (world is not null && s.HasSelection)
        {
            MilanoGeoMath.LatLonToEnu(s.Lat, s.Lon, out var east, out var north, false);
            reference = new TownPoint(east, 0, north);
        }
        var local = index.Search(searchQuery, reference, SearchResultLimit);
        searchResults = live.Length > 0 ? MilanoGoogleSearchIndex.MergeLiveResults(live, local, SearchResultLimit, false) : local;
    }

    public void SetSearchQueryForQa(string? query, TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition[]? participants, TownGame? owner)
    {
        searchQuery = query ?? "";
        searchDropdownOpen = true;
        searchQueryDirtyForQa = true;
        RefreshSearchResults(world, places, participants, owner, true);
    }

    public bool PickSearchResultForQa(int index, TownDefinition? world, TownParticipantDefinition[]? participants, TownGame? owner)
    {
        RefreshSearchResults(world, null, participants, owner, true);
        if (index < 0 || index >= searchResults.Length) return false;
        SelectSearchEntry(searchResults[index], world, participants, owner);
        return true;
    }

    public void ClearSearchForQa()
    {
        ClearSearch();
        liveSearch.ResetPending();
    }

    /// <summary>An empty box: no text, no list, the dropdown closed; the next text is searched afresh.</summary>
    void ClearSearch()
    {
        searchQuery = "";
        searchDropdownOpen = false;
        searchQueryDirtyForQa = false;
        searchResults = [];
        lastSearchQueryRun = null;
    }
}

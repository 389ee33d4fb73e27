using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tervalo.Core.World;

// The validation memo of large worlds. City worlds hold thousands of lanes and are validated again for every
// simulation made on them, so a world that passed is remembered by identity and a later call that finds it
// unchanged returns at once. Keys are held weakly: an entry never keeps a world alive and goes with it.
public sealed partial class TownDefinition
{
    static readonly ConditionalWeakTable<TownDefinition, ValidatedTownEntry> ValidationCache = new();

    /// <summary>Guards every access to <see cref="ValidationCache"/>; held only around a look-up or a replacement, never during the checks.</summary>
    static readonly Lock ValidationCacheLock = new();

    /// <summary>Full validation runs started on the calling thread; lets tests see whether a call examined the world.</summary>
    [ThreadStatic]
    internal static int fullValidationsOnThread;

    /// <summary>
    /// More than 63 lanes or roads, or 64 controls or more; a missing array counts as not large. Only large
    /// worlds are memoised.
    /// </summary>
    bool IsLarge => (lanes?.Length ?? 0) > 63 || (roads?.Length ?? 0) > 63 || (controls?.Length ?? 0) >= 64;

    /// <summary>Level crossings are checked on every call, so a world with any is never memoised.</summary>
    bool Memoisable => IsLarge && rail_crossings is { Length: 0 };

    /// <summary>
    /// The id sets of the controls, signal groups and parking spaces of this world, when it was memoised by
    /// <see cref="Validate"/> and has not changed since; otherwise false and none. The sets are shared with
    /// the memo and cannot be changed.
    /// </summary>
    public bool TryGetValidatedLookups([NotNullWhen(true)] out IReadOnlySet<string>? controlIds,
        [NotNullWhen(true)] out IReadOnlySet<string>? signalGroupIds, [NotNullWhen(true)] out IReadOnlySet<string>? parkingSpaceIds)
    {
        ValidatedTownEntry? entry;
        lock (ValidationCacheLock)
        {
            if (!ValidationCache.TryGetValue(this, out entry) || !entry.Matches(this))
                entry = null;
        }
        controlIds = entry?.controlIdSet;
        signalGroupIds = entry?.signalGroupIdSet;
        parkingSpaceIds = entry?.parkingSpaceIdSet;
        return entry is not null;
    }

    /// <summary>Whether this world has a memo entry that still matches it.</summary>
    bool HasMatchingEntry()
    {
        ValidatedTownEntry? entry;
        lock (ValidationCacheLock)
            ValidationCache.TryGetValue(this, out entry);
        return entry is not null && entry.Matches(this);
    }

    /// <summary>Replaces this world's entry; two threads storing at once store equal entries and the later wins.</summary>
    void Remember(ValidatedTownEntry entry)
    {
        lock (ValidationCacheLock)
            ValidationCache.AddOrUpdate(this, entry);
    }

    /// <summary>The stored entry of a world, matching or not; for tests.</summary>
    internal static ValidatedTownEntry? CachedEntry(TownDefinition world)
    {
        lock (ValidationCacheLock)
            return ValidationCache.TryGetValue(world, out ValidatedTownEntry? entry) ? entry : null;
    }
}

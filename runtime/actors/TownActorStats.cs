/*
 * Tallies a world's actor views in one pass over the sequence and adds the pool's own counters,
 * then turns the result into named entries for a dump.
 */
namespace Tervalo.Runtime.Actors;

/// <summary>Counts of a world's participant views for the state dump and the frame benchmark.</summary>
public readonly record struct TownActorStats(int Views, int Shown, int Culled, int Medium, int Placeholders, int Pooled, int Built, int Prewarmed)
{
    public static TownActorStats Of(IEnumerable<TownActorView> views, TownActorPool pool)
    {
        int n = 0, shown = 0, culled = 0, medium = 0, placeholders = 0;
        foreach (var v in views)
        {
            n++;
            if (v.IsShown) shown++;
            if (v.IsCulled) culled++;
            // Medium counts shown views only, whereas the other tallies test one flag each, so a
            // view may fall under several.
            if (v.IsShown && v.IsMediumDetail) medium++;
            if (v.IsPlaceholder) placeholders++;
        }
        return new TownActorStats(n, shown, culled, medium, placeholders, pool.TotalPooled, pool.BuiltCount, pool.PrewarmedCount);
    }

    public Dictionary<string, object?> ToDump() => new()
    {
        ["views"] = Views, ["shown"] = Shown, ["culled"] = Culled, ["medium"] = Medium,
        ["placeholders"] = Placeholders, ["pooled"] = Pooled, ["built"] = Built, ["prewarmed"] = Prewarmed,
    };
}

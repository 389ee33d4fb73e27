using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Platform;

public static partial class TownLocale
{
    /// <summary>
    /// The text in the current language: Chinese, empty and non-CJK texts pass through; otherwise the exact
    /// tables, then the cache of composed translations, then the compound translator (whose result is cached,
    /// even when nothing matched).
    /// </summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? Tr(string? text)
    {
        if (string.IsNullOrEmpty(text) || string.Equals(text, ChineseNativeName, StringComparison.Ordinal))
        {
            return text;
        }
        var lang = Current;
        if (lang == DriveLanguage.Chinese || !HasCjkOrFullwidth(text))
        {
            return text;
        }
        EnsureCatalogLoaded();
        var map = lang == DriveLanguage.Italian ? exactIt : exactEn;
        if (map.TryGetValue(text, out var exact))
        {
            return exact;
        }
        if (dynamicCache.TryGetValue(text, out var cached))
        {
            return cached;
        }
        var result = TranslateCompound(text, lang == DriveLanguage.Italian, map, 0);
        CachePut(text, result);
        return result;
    }

    public static void CachePut(string key, string val)
    {
        if (dynamicCache.Count > 4095)
        {
            dynamicCache.Clear();
        }
        dynamicCache[key] = val;
    }

    /// <summary>Loads the catalog once; a learner who stays in Chinese never reads it.</summary>
    public static void EnsureCatalogLoaded()
    {
        if (catalogLoaded)
        {
            return;
        }
        catalogLoaded = true;
        var text = resources?.LoadText(ResourceName);
        if (string.IsNullOrEmpty(text))
        {
            RegisterSignAndMapBuiltinEntries();
            return;
        }
        LoadCatalogJson(text);
    }

    /// <summary>
    /// Replaces the exact tables from catalog JSON, then adds the built-in entries under it.
    /// Text that is not a valid catalog is reported and leaves the built-in entries alone in the tables,
    /// so the pages that called for a translation keep working.
    /// </summary>
    public static void LoadCatalogJson(string json)
    {
        catalogLoaded = true;
        exactIt.Clear();
        exactEn.Clear();
        dynamicCache.Clear();
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                FillFromCatalog(TownJson.Read<DriveLocaleCatalog>(json));
            }
            catch (JsonException e)
            {
                TownLog.Warning("Localization catalog is invalid; only the built-in texts are translated: " + e.Message);
            }
        }
        RegisterSignAndMapBuiltinEntries();
        Generation++;
    }

    static void FillFromCatalog(DriveLocaleCatalog catalog)
    {
        if (catalog.entries is null)
        {
            return;
        }
        foreach (var entry in catalog.entries)
        {
            if (entry is null || string.IsNullOrEmpty(entry.zh))
            {
                continue;
            }
            // A later row with the same key replaces an earlier one, language by language.
            if (!string.IsNullOrEmpty(entry.it))
            {
                exactIt[entry.zh] = entry.it;
            }
            if (!string.IsNullOrEmpty(entry.en))
            {
                exactEn[entry.zh] = entry.en;
            }
        }
    }

    /// <summary>Adds a built-in triple where the catalog gave no translation, language by language.</summary>
    public static void PutBuiltin(string zh, string it, string en)
    {
        if (string.IsNullOrEmpty(zh))
        {
            return;
        }
        if (!string.IsNullOrEmpty(it))
        {
            exactIt.TryAdd(zh, it);
        }
        if (!string.IsNullOrEmpty(en))
        {
            exactEn.TryAdd(zh, en);
        }
    }
}

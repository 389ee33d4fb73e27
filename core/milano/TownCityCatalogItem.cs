namespace Tervalo.Core.Milano;

/// <summary>One city of the city selector, with its texts in the three languages.</summary>
public sealed class TownCityCatalogItem(string id, bool isOpen, TownCityId cityId,
    string nameZh, string nameIt, string nameEn,
    string subtitleZh, string subtitleIt, string subtitleEn,
    string highlightsZh, string highlightsIt, string highlightsEn,
    string badgeZh, string badgeIt, string badgeEn)
{
    public readonly string Id = id;
    public readonly bool IsOpen = isOpen;
    /// <summary>The world family the card opens; cities still being modelled carry the teaching town.</summary>
    public readonly TownCityId CityId = cityId;
    public readonly string NameZh = nameZh, NameIt = nameIt, NameEn = nameEn;
    public readonly string SubtitleZh = subtitleZh, SubtitleIt = subtitleIt, SubtitleEn = subtitleEn;
    public readonly string HighlightsZh = highlightsZh, HighlightsIt = highlightsIt, HighlightsEn = highlightsEn;
    public readonly string BadgeZh = badgeZh, BadgeIt = badgeIt, BadgeEn = badgeEn;
}

/// <summary>One of Milan's nine municipi: its number, id "municipio_N", bearing from the centre and texts.</summary>
public sealed class TownMilanoMunicipioSpec(int number, string id, bool isOpen, float ringAngleDeg,
    string nameZh, string nameIt, string nameEn,
    string districtsZh, string districtsIt, string districtsEn,
    string highlightZh, string highlightIt, string highlightEn)
{
    public readonly int Number = number;
    public readonly string Id = id;
    public readonly bool IsOpen = isOpen;
    /// <summary>Compass bearing from the city centre (0 north, clockwise); 0 for the central Municipio 1.</summary>
    public readonly float RingAngleDeg = ringAngleDeg;
    public readonly string NameZh = nameZh, NameIt = nameIt, NameEn = nameEn;
    /// <summary>Neighbourhoods and landmarks, joined by " · ".</summary>
    public readonly string DistrictsZh = districtsZh, DistrictsIt = districtsIt, DistrictsEn = districtsEn;
    public readonly string HighlightZh = highlightZh, HighlightIt = highlightIt, HighlightEn = highlightEn;
}

using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// A generated Municipio 8 district package for scripted runs and the district scene's checks: a true-scale one cut
/// from Via Cilea to Sarpi, or a compact one on the district scene's fixed coordinates. Not shipped.
/// </summary>
public static class MilanoDistrictPack
{
    /// <summary>The package as built, validated; the same bytes every run.</summary>
    public static TownMilanoPackage Build(bool compact) => throw new NotImplementedException();
}

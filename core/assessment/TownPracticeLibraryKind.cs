namespace Tervalo.Core.Assessment;

/// <summary>The two practice libraries.</summary>
public enum TownPracticeLibraryKind
{
    Parking = 0,
    City = 1,
}

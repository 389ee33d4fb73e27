using Tervalo.Core.Assessment;

namespace Tervalo.Core.Signs;

/// <summary>The sign studies document: which theory questions belong to which sign, and extra questions.</summary>
public sealed class TownSignStudies
{
    public string? questionbank_version;
    public TownQuestion[] questions = [];
    public TownSignStudyLink[] links = [];
}

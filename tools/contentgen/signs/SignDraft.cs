using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Signs;

/// <summary>The outline and background of a sign face.</summary>
enum FaceShape
{
    Octagon,
    Yield,
    Danger,
    Works,
    Diamond,
    Ban,
    NoStop,
    Blue,
    BluePanel,
    WhitePanel,
    GreenPanel,
    YellowPanel,
    Officer,
    Marker,
    Rail,
    EndDisc,
}

/// <summary>
/// One sign of the catalog as written here: id, family, whether it may stand on public roads, its face
/// (shape and symbol) and its title and meaning in Chinese, Italian and English.
/// </summary>
sealed record SignDraft(string Id, string Family, bool Contextual, FaceShape Shape, string Symbol, Tri Title, Tri Meaning)
{
    /// <summary>Width over height of the face as painted.</summary>
    public float Aspect => Shape switch
    {
        FaceShape.BluePanel or FaceShape.WhitePanel or FaceShape.GreenPanel or FaceShape.YellowPanel => Symbol.StartsWith("tall:", StringComparison.Ordinal) ? 0.75f : 1.5f,
        FaceShape.Danger or FaceShape.Works or FaceShape.Yield => 1.15f,
        FaceShape.Rail => 1f,
        FaceShape.Marker => 1.5f,
        _ => 1f,
    };
}

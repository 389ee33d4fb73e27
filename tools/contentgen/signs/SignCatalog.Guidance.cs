namespace Tervalo.ContentGen.Signs;

// The wider catalog of indication, direction and service signs.
static partial class SignCatalog
{
    static IEnumerable<SignDraft> MoreGuidance() => [];
}

namespace Tervalo.ContentGen.Signs;

// The wider catalog of prohibition, obligation, limits and supplementary panels.
static partial class SignCatalog
{
    static IEnumerable<SignDraft> MoreRules() => [];
}

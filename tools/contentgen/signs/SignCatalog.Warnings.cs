namespace Tervalo.ContentGen.Signs;

// The wider catalog of danger, works, right-of-way, officers' signals and road markings.
static partial class SignCatalog
{
    static IEnumerable<SignDraft> MoreWarnings() => [];
}

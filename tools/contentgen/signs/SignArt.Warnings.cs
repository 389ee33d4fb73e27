using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// Symbols of the wider catalog of danger, works, right-of-way, officers' signals and road markings; false when the symbol is not one of these.
static partial class SignArt
{
    static bool WarningSymbol(Sketch s, SignDraft sign, string kind, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        switch (kind)
        {
            default: return false;
        }
    }
}

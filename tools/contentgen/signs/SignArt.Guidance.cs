using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// Symbols of the wider catalog of indication, direction and service signs; false when the symbol is not one of these.
static partial class SignArt
{
    static bool GuidanceSymbol(Sketch s, SignDraft sign, string kind, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        switch (kind)
        {
            default: return false;
        }
    }
}

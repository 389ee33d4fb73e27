using SkiaSharp;

namespace Tervalo.ContentGen.Images;

/// <summary>The flat colours of the shipped pictures: the game's paper-and-green look and the Italian tricolour.</summary>
static class Palette
{
    public static readonly SKColor Paper = new(0xF6, 0xF8, 0xF3);
    public static readonly SKColor Mint = new(0xDD, 0xF3, 0xE4);
    public static readonly SKColor MintDeep = new(0xB9, 0xE6, 0xC8);
    public static readonly SKColor Green = new(0x1A, 0xBF, 0x5D);
    public static readonly SKColor GreenDark = new(0x0E, 0x7A, 0x3E);
    public static readonly SKColor Ink = new(0x1F, 0x2A, 0x33);
    public static readonly SKColor InkSoft = new(0x4A, 0x57, 0x62);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Asphalt = new(0x5E, 0x66, 0x70);
    public static readonly SKColor AsphaltDark = new(0x4A, 0x51, 0x5A);
    public static readonly SKColor Pavement = new(0xD8, 0xD3, 0xC6);
    public static readonly SKColor Kerb = new(0xB9, 0xB3, 0xA5);
    public static readonly SKColor Grass = new(0xA3, 0xD1, 0x8C);
    public static readonly SKColor LineWhite = new(0xF4, 0xF4, 0xEE);
    public static readonly SKColor Red = new(0xD6, 0x33, 0x3B);
    public static readonly SKColor RedDark = new(0xA3, 0x22, 0x2A);
    public static readonly SKColor Yellow = new(0xF4, 0xC4, 0x30);
    public static readonly SKColor Orange = new(0xF5, 0x9A, 0x23);
    public static readonly SKColor Blue = new(0x2F, 0x6F, 0xD6);
    public static readonly SKColor Sky = new(0xCF, 0xE8, 0xF7);
    public static readonly SKColor Glass = new(0x9F, 0xC9, 0xE0);
    public static readonly SKColor GlassDark = new(0x3B, 0x55, 0x68);
    public static readonly SKColor Tyre = new(0x26, 0x2B, 0x30);
    public static readonly SKColor Chrome = new(0xC9, 0xCF, 0xD4);
    public static readonly SKColor Shadow = new(0x1F, 0x2A, 0x33, 0x30);
    public static readonly SKColor Concrete = new(0x8D, 0x93, 0x98);
    public static readonly SKColor ItalyGreen = new(0x00, 0x92, 0x46);
    public static readonly SKColor ItalyRed = new(0xCE, 0x2B, 0x37);
}

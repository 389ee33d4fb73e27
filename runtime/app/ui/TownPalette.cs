using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Ui;

/// <summary>The named colours of the interface: a light paper theme with green accents, and the map screens'
/// byte colours. Every value is opaque unless its alpha is written.</summary>
public static class TownPalette
{
    /// <summary>Background fill of the light pages (home, about, exam, brief, feedback, sign book, practice library, boarding, driving map, city modals).</summary>
    public static readonly UiColor HomePaper = UiColor.FromBytes(243, 246, 243);
    /// <summary>Primary text and icons on light pages.</summary>
    public static readonly UiColor HomeInk = UiColor.FromBytes(20, 28, 25);
    /// <summary>Secondary text.</summary>
    public static readonly UiColor HomeSecondary = UiColor.FromBytes(76, 90, 84);
    /// <summary>Hairlines, panel outlines, dock and zoom controls.</summary>
    public static readonly UiColor HomeLine = UiColor.FromBytes(209, 220, 214);
    /// <summary>"done" marks and progress in the drive screens (atlas pins, demonstration watch, replay, boarding and preparation).</summary>
    public static readonly UiColor HomeGreen = UiColor.FromBytes(22, 168, 87);
    /// <summary>Green accent text on pills, chips and headers.</summary>
    public static readonly UiColor GreenInk = UiColor.FromBytes(8, 108, 55);
    /// <summary>Fill of selected pills, chips and tactile buttons.</summary>
    public static readonly UiColor Mint = UiColor.FromBytes(223, 245, 232);
    /// <summary>Soft panel and card fill.</summary>
    public static readonly UiColor MintSoft = UiColor.FromBytes(239, 250, 243);
    /// <summary>Outline of mint panels and chips.</summary>
    public static readonly UiColor MintBorder = UiColor.FromBytes(150, 214, 177);
    /// <summary>Exam accents (oral quiz, exam feedback, records, replay, pause menu).</summary>
    public static readonly UiColor ExamInk = UiColor.FromBytes(141, 79, 21);
    /// <summary>Failure text and marks.</summary>
    public static readonly UiColor ErrorInk = UiColor.FromBytes(157, 29, 47);
    /// <summary>Fill behind failure texts.</summary>
    public static readonly UiColor ErrorPaper = UiColor.FromBytes(255, 235, 237);
    /// <summary>Face of primary buttons and selected segments.</summary>
    public static readonly UiColor PrimaryFill = UiColor.FromBytes(21, 160, 83);
    /// <summary>Lower lip under primary buttons.</summary>
    public static readonly UiColor PrimaryLip = UiColor.FromBytes(11, 108, 54);
    /// <summary>Lower lip under secondary buttons.</summary>
    public static readonly UiColor SecondaryLip = UiColor.FromBytes(188, 203, 195);
    /// <summary>Track of the segmented tray.</summary>
    public static readonly UiColor SegmentedTrack = UiColor.FromBytes(223, 232, 227);
    /// <summary>Rim of the segmented tray and of home icon buttons.</summary>
    public static readonly UiColor SegmentedRim = UiColor.FromBytes(205, 217, 210);
    /// <summary>Headline text.</summary>
    public static readonly UiColor HeroInk = UiColor.FromBytes(15, 20, 18);
    /// <summary>Muted captions of the home page, practice tiles and dock.</summary>
    public static readonly UiColor HomeMuted = UiColor.FromBytes(84, 96, 90);
    /// <summary>Card keylines and dividers.</summary>
    public static readonly UiColor HomeKeyline = UiColor.FromBytes(214, 224, 218);
    /// <summary>Accent of the about page, sign detail, exam banner and practice groups.</summary>
    public static readonly UiColor HomeAccent = UiColor.FromBytes(21, 160, 83);
    /// <summary>Accent text of the home header, exam banner, dock and practice cards.</summary>
    public static readonly UiColor HomeAccentInk = UiColor.FromBytes(8, 108, 55);
    /// <summary>Notice fill in the city selector.</summary>
    public static readonly UiColor AmberPaper = UiColor.FromBytes(255, 244, 218);
    /// <summary>Notice outline in the city selector and the city notice toast.</summary>
    public static readonly UiColor AmberBorder = UiColor.FromBytes(228, 178, 92);
    /// <summary>Blue theme of the city selector and Milan inspector: outline.</summary>
    public static readonly UiColor SkyBorder = UiColor.FromBytes(130, 186, 226);
    /// <summary>Blue theme: soft fill.</summary>
    public static readonly UiColor SkySoft = UiColor.FromBytes(236, 246, 255);
    /// <summary>Blue theme: solid fill.</summary>
    public static readonly UiColor SkyFill = UiColor.FromBytes(24, 126, 204);
    /// <summary>Blue theme: text.</summary>
    public static readonly UiColor SkyInk = UiColor.FromBytes(13, 86, 148);
    /// <summary>Accent of the preparation step content.</summary>
    public static readonly UiColor PreparationAmber = UiColor.FromBytes(146, 91, 16);
    /// <summary>Fill of the preparation step content.</summary>
    public static readonly UiColor PreparationAmberPaper = UiColor.FromBytes(255, 244, 218);

    // Map screens (minimap, driving map, zoom controls, turn banner, place rows, search, chips, start button);
    // the two emeralds are slightly translucent.
    public static readonly UiColor GMapEmerald = UiColor.FromBytes(15, 123, 63, 252);
    public static readonly UiColor GMapEmeraldDeep = UiColor.FromBytes(10, 84, 43, 254);
    public static readonly UiColor GMapEmeraldRim = UiColor.FromBytes(36, 156, 88, 255);
    public static readonly UiColor GMapEmeraldWell = UiColor.FromBytes(19, 115, 51, 255);
    public static readonly UiColor GMapMintTint = UiColor.FromBytes(196, 245, 214, 255);
    public static readonly UiColor GMapBlue = UiColor.FromBytes(26, 115, 232, 255);
    public static readonly UiColor GMapBlueDark = UiColor.FromBytes(23, 78, 166, 255);
    public static readonly UiColor GMapBlueSoft = UiColor.FromBytes(232, 240, 254, 255);
    public static readonly UiColor GMapBlueRim = UiColor.FromBytes(138, 180, 248, 255);
    public static readonly UiColor GMapInk = UiColor.FromBytes(32, 33, 36, 255);
    public static readonly UiColor GMapMuted = UiColor.FromBytes(95, 99, 104, 255);
    public static readonly UiColor GMapSheetBg = UiColor.FromBytes(248, 250, 253, 255);
    public static readonly UiColor GMapBorder = UiColor.FromBytes(218, 224, 232, 255);
    public static readonly UiColor GMapChipBg = UiColor.FromBytes(241, 243, 244, 255);
}

using Tervalo.Core.Signs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// What the sign screens share: the sign faces from the atlas pages, the book list with its search, stepping the
/// highlighted sign, and the three sign-screen widgets (back button, filter pill, page-step button).
/// </summary>
public sealed class TownSignKit(TownGame game)
{
    public const string AtlasPagePrefix = "DriveSigns/Page";
    static readonly TownTeachingSign[] None = [];

    UiTexture?[]? atlases;
    TownTeachingSign[] cachedList = None;
    (TownSignCatalog? Catalog, int Generation, string Family, bool Placed, string Query)? cachedKey;

    TownSignState S => game.signs.signState;
    TownWidgets Kit => game.Widgets;

    /// <summary>The atlas pages, loaded on first use; a page that is missing stays null.</summary>
    public UiTexture?[] Atlases
    {
        get
        {
            if (atlases is null)
            {
                var pages = S.library?.signCatalog.signs.Where(s => s is not null).Select(s => s.atlas_page).DefaultIfEmpty(-1).Max() + 1 ?? 0;
                atlases = new UiTexture?[Math.Max(0, pages)];
                for (var i = 0; i < atlases.Length; i++)
                {
                    atlases[i] = game.Engine?.Resources.TryLoadTexture(AtlasPagePrefix + i) is { } t ? UiTexture.From(t) : null;
                }
            }
            return atlases;
        }
    }

    /// <summary>A sign face centred in the box at its aspect (square for an aspect of 0.05 or less); nothing without its page.</summary>
    public void DrawSign(UiRect box, TownTeachingSign? sign)
    {
        if (sign is null || !game.Gui.IsRepaint) return;
        var pages = Atlases;
        if (sign.atlas_page < 0 || sign.atlas_page >= pages.Length || pages[sign.atlas_page] is not { } texture) return;
        var aspect = sign.aspect > 0.05f ? sign.aspect : 1f;
        var w = MathF.Min(box.Width, box.Height * aspect);
        var h = w / aspect;
        var (u, v, uw, vh) = sign.Uv;
        game.Gui.DrawTextureWithTexCoords(new UiRect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h), texture, new UiRect(u, v, uw, vh));
    }

    /// <summary>Whether the trimmed query occurs, ignoring case, in a title, the id, the meaning, the family or the short code.</summary>
    public static bool MatchesSignSearch(TownTeachingSign? sign, string trimmedQuery)
    {
        if (sign is null) return false;
        if (trimmedQuery.Length == 0) return true;
        bool Has(string? s) => !string.IsNullOrEmpty(s) && s.Contains(trimmedQuery, StringComparison.OrdinalIgnoreCase);
        return Has(sign.title_zh) || Has(sign.title_it) || Has(sign.id) || Has(sign.description_zh) || Has(sign.family) || Has(TownSignTexts.ShortSignCode(sign));
    }

    /// <summary>
    /// How closely a matching sign answers the query, best first: 0 when a title shows it whole (a number not
    /// inside a longer one: "30" in "30 km/h", not in "130" or "300 m") or it is the sign's short code ("STOP"),
    /// 1 when a title holds it otherwise,
    /// 2 when only the id or short code does ("FIG-301"), 3 for the meaning or the family.
    /// </summary>
    public static int SignSearchRank(TownTeachingSign sign, string trimmedQuery)
    {
        if (trimmedQuery.Length == 0) return 0;
        if (HoldsWhole(sign.title_zh, trimmedQuery) || HoldsWhole(sign.title_it, trimmedQuery)
            || string.Equals(TownSignTexts.ShortSignCode(sign), trimmedQuery, StringComparison.OrdinalIgnoreCase)) return 0;
        bool Has(string? s) => !string.IsNullOrEmpty(s) && s.Contains(trimmedQuery, StringComparison.OrdinalIgnoreCase);
        if (Has(sign.title_zh) || Has(sign.title_it)) return 1;
        if (Has(sign.id) || Has(TownSignTexts.ShortSignCode(sign))) return 2;
        return 3;
    }

    /// <summary>The query occurs in the text with no digit joined to a digit at either of its ends.</summary>
    static bool HoldsWhole(string? text, string query)
    {
        if (string.IsNullOrEmpty(text)) return false;
        for (var at = text.IndexOf(query, StringComparison.OrdinalIgnoreCase); at >= 0;
             at = text.IndexOf(query, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            var end = at + query.Length;
            var joinedBefore = at > 0 && char.IsAsciiDigit(text[at - 1]) && char.IsAsciiDigit(query[0]);
            var joinedAfter = end < text.Length && char.IsAsciiDigit(text[end]) && char.IsAsciiDigit(query[^1]);
            if (!joinedBefore && !joinedAfter) return true;
        }
        return false;
    }

    /// <summary>
    /// The signs the book shows under the family, search and placed-only filters, in the book's order, the
    /// matches of a query ranked by <see cref="SignSearchRank"/>; cached by its key.
    /// </summary>
    public TownTeachingSign[] CurrentBookSigns()
    {
        if (S.library is not { } lib || lib.signCatalog.signs.Length == 0) return None;
        lib.EnsureSignPlacementsIndexed(game.atlas, game.town);
        var query = (S.signSearchQuery ?? "").Trim();
        var key = (lib.signCatalog, lib.signPlacementsGeneration, S.family ?? "", S.signFilterPlacedOnly, query);
        if (cachedKey == key) return cachedList;
        TownTeachingSign[] source = !string.IsNullOrEmpty(S.family) && lib.signsByFamily.TryGetValue(S.family, out var group) ? group
            : lib.galleryAllSigns.Length > 0 ? lib.galleryAllSigns : lib.signCatalog.signs;
        cachedList = !S.signFilterPlacedOnly && query.Length == 0 ? source : Filtered(source, lib, S.signFilterPlacedOnly, query);
        cachedKey = key;
        return cachedList;
    }

    // Apart from the cached look-up above, whose every frame would otherwise allocate the lambdas' captures.
    static TownTeachingSign[] Filtered(TownTeachingSign[] source, TownSignLibrary lib, bool placedOnly, string query) =>
        // OrderBy is stable: within a rank the signs keep the book's order.
        [.. source.Where(s => s is not null && (!placedOnly || lib.placementsBySignId.ContainsKey(s.id ?? "")) && MatchesSignSearch(s, query))
            .OrderBy(s => SignSearchRank(s, query))];

    /// <summary>Moves the highlighted sign through the book list with wrap-around; the book follows to its row.</summary>
    public void StepHighlightedSign(int delta)
    {
        var list = CurrentBookSigns();
        if (list.Length == 0 || S.library is not { } lib) return;
        var i = Array.FindIndex(list, s => s?.id == lib.highlightedSign?.id);
        StopSignSpeech();
        var k = i >= 0 ? i + delta : delta;
        var j = ((k % list.Length) + list.Length) % list.Length;
        lib.highlightedSign = list[j];
        S.detailQuestion = 0;
        S.detailPlacementIndex = 0;
        S.studyAnswer = null;
        S.bookPage = j / 6;
        S.signBookScrollY = j / 3 * 240f;
    }

    /// <summary>Highlights a sign and opens its detail page.</summary>
    public void ShowSign(TownTeachingSign? sign)
    {
        if (sign is null || S.library is not { } lib) return;
        StopSignSpeech();
        lib.highlightedSign = sign;
        S.detailQuestion = 0;
        S.detailPlacementIndex = 0;
        S.studyAnswer = null;
        game.page = TownGame.Page.SignDetail;
    }

    public void StopSignSpeech()
    {
        S.lastSpokenSignText = "";
        game.coachVoice?.StopPreview();
    }

    /// <summary>Whether this Italian text is being read aloud.</summary>
    public bool IsSignSpeechActive(string? text) =>
        !string.IsNullOrEmpty(text) && S.lastSpokenSignText == text && game.coachVoice is { IsSpeaking: true };

    /// <summary>Reads an Italian text aloud; a second tap on the same text stops it. Nothing without a voice.</summary>
    public void SpeakSignItalian(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || game.coachVoice is not { } voice) return;
        Haptic();
        if (IsSignSpeechActive(text))
        {
            StopSignSpeech();
            return;
        }
        S.lastSpokenSignText = text;
        voice.PlayPreview(text);
    }

    /// <summary>Opens the book with its filters cleared; Back returns to <paramref name="back"/>.</summary>
    public void OpenSignBook(TownGame.Page back)
    {
        StopSignSpeech();
        S.bookBack = back;
        S.family = "";
        S.signSearchQuery = "";
        S.signFilterPlacedOnly = false;
        S.bookPage = 0;
        S.signBookScrollY = 0;
        S.signBookTouchDragging = false;
        game.page = TownGame.Page.SignBook;
    }

    public void Haptic()
    {
        if (!game.automation) TownHaptics.Selection();
    }

    static UiColor Tint(UiColor from, float k) => UiColor.Lerp(from, Mint, k);

    public bool SignStudioBackButton(UiRect r, string label)
    {
        var clicked = game.Gui.Button(r);
        if (game.Gui.IsRepaint)
        {
            Kit.HomeSurface(r, Kit.IsPressed(r) ? Tint(UiColor.White, 0.45f) : UiColor.White, r.Height / 2, SecondaryLip);
            Kit.ChevronLeft(r.X + 21, r.Y + r.Height / 2, HomeInk);
            Kit.Label(new UiRect(r.X + 32, r.Y, r.Width - 44, r.Height), label, 18, HomeInk, true, TextAnchor.MiddleCenter);
        }
        return clicked;
    }

    public bool SignCategoryFilterPill(UiRect r, string label, UiColor dot, bool showDot, bool active)
    {
        var clicked = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return clicked;
        var radius = r.Height / 2;
        if (active)
        {
            Kit.RoundBox(new UiRect(r.X, r.Y + 2, r.Width, r.Height), new UiColor(0.04f, 0.22f, 0.11f, 0.16f), radius);
            Kit.RoundBox(r, PrimaryLip, radius);
            Kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3), PrimaryFill, radius - 1);
            Kit.Label(new UiRect(r.X + 6, r.Y, r.Width - 12, r.Height - 1), label, r.Width >= 104 ? 16 : 15, UiColor.White, true, TextAnchor.MiddleCenter);
            return clicked;
        }
        Kit.RoundBox(new UiRect(r.X, r.Y + 1.5f, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.04f), radius);
        Kit.RoundBox(r, HomeKeyline, radius);
        Kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2), Kit.IsPressed(r) ? Tint(UiColor.White, 0.38f) : UiColor.White, radius - 1);
        var area = new UiRect(r.X + 6, r.Y, r.Width - 12, r.Height);
        if (showDot && r.Width >= 92)
        {
            Kit.RoundBox(new UiRect(r.X + 10, r.Y + r.Height / 2 - 4, 8, 8), dot, 4);
            area = new UiRect(r.X + 21, r.Y, r.Width - 28, r.Height);
        }
        Kit.Label(area, label, r.Width >= 104 ? 15 : 14, HomeInk, true, TextAnchor.MiddleCenter);
        return clicked;
    }

    public bool SignPageStepButton(UiRect r, string label, bool isPrev, bool canClick)
    {
        var gui = game.Gui;
        var wasEnabled = gui.Enabled;
        gui.Enabled = wasEnabled && canClick;
        var clicked = gui.Button(r);
        gui.Enabled = wasEnabled;
        if (gui.IsRepaint)
        {
            var live = canClick;
            var radius = r.Height / 2;
            Kit.RoundBox(r, live ? SecondaryLip : UiColor.FromBytes(216, 224, 219), radius);
            Kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), live ? (Kit.IsPressed(r) ? Tint(UiColor.White, 0.45f) : UiColor.White) : UiColor.FromBytes(239, 243, 240), radius - 1);
            var ink = live ? HomeInk : UiColor.FromBytes(150, 162, 156);
            if (isPrev)
            {
                Kit.ChevronLeft(r.X + 19, r.Y + r.Height / 2, ink);
                Kit.Label(new UiRect(r.X + 28, r.Y, r.Width - 38, r.Height), label, 17, ink, true, TextAnchor.MiddleCenter);
            }
            else
            {
                Kit.Chevron(r.X + r.Width - 19, r.Y + r.Height / 2, ink);
                Kit.Label(new UiRect(r.X + 10, r.Y, r.Width - 38, r.Height), label, 17, ink, true, TextAnchor.MiddleCenter);
            }
        }
        return canClick && clicked;
    }
}

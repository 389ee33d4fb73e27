// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The exam result poster over the verdict page: verdict, score, venue, tags, phases and the route map. Opening
/// it saves the card as "tervalo-exam-poster.png" in the data folder; the save button copies that capture's file
/// into the gallery.
/// </summary>
public sealed partial class TownExam
{
    /// <summary>The poster's footer line with the venues the active world's draw can give.</summary>
    public static string PosterFooter(int venues)
    {
        // The count is formatted once with the invariant culture, so all three languages show the
        // same plain digits: 12 gives "… and 12 mock exam routes" in English.
        var n = venues.ToString(CultureInfo.InvariantCulture);
        return TownGame.L("Tervalo · 练熟意大利 B 照上车准备、机动泊车与 " + n + " 处模拟考场",
            "Tervalo · Preparazione, manovre e " + n + " percorsi d'esame simulati della patente B",
            "Tervalo · Category B set-up, manoeuvres and " + n + " mock exam routes");
    }

    /// <summary>
    /// The name is fixed, so each successful capture replaces the previous poster in that folder.
    /// </summary>
    public const string ExamPosterFileName = "tervalo-exam-poster.png";
    /// <summary>
    /// In canvas units; both the drawn card and the crop of the screen use it, so the saved picture
    /// follows any change. Its lower edge is at 30 + 552 = 582, and the status strip (from 590) and
    /// the buttons (from 604) must stay below that to keep out of the picture.
    /// </summary>
    static readonly UiRect ExamPosterCardRect = new(150, 30, 980, 552);

    public bool examPosterModalOpen;
    /// <summary>
    /// True from the request for a capture until its callback ends; it blocks a second capture and
    /// changes the save button's label.
    /// </summary>
    bool examPosterBusy;
    /// <summary>
    /// Owned here: every rebuild disposes the previous texture first, and null means the poster is
    /// drawn without a map.
    /// </summary>
    Texture? examRouteMapTexture;
    string examPosterFilePath = "";
    /// <summary>
    /// Result of the last save to the gallery, already in the learner's language; while it is empty
    /// no strip is drawn and the buttons sit higher.
    /// </summary>
    public string examPosterStatus = "";

    /// <summary>
    /// The startup folder wins over the engine's data root. With neither it is null, and a capture
    /// then writes nothing.
    /// </summary>
    string? ExamPosterFolder => game.Startup.DataFolder ?? game.Engine?.Data.Root;

    public void OpenExamPosterModal(TownExamResult result)
    {
        // The map must exist before the poster is drawn, because the drawing skips a missing map
        // and the captured picture would lack it.
        BuildExamRouteMapTexture(result);
        examPosterModalOpen = true;
        examPosterStatus = "";
        Pulse(TownHaptics.Medium);
        // This capture only refreshes the poster file; passing false keeps it away from the
        // gallery and from the status text. If one is still pending, no second one is started.
        if (!examPosterBusy) CaptureExamPoster(ExamPosterCardRect, false);
    }

    public void CloseExamPosterModal(bool pulse = true)
    {
        // Closing a closed poster does nothing, so callers need not check first and no stray
        // haptic is felt.
        if (!examPosterModalOpen) return;
        examPosterModalOpen = false;
        examPosterStatus = "";
        if (pulse) Pulse(TownHaptics.Light);
    }

    public void DisposeExamPoster()
    {
        // Setting the field to null makes a second call harmless and stops the drawing from using
        // a disposed texture.
        examRouteMapTexture?.Dispose();
        examRouteMapTexture = null;
    }

    void BuildExamRouteMapTexture(TownExamResult result)
    {
        // Disposing first frees the previous exam's texture, and without an engine it also ensures
        // that no map of an earlier result stays on the poster.
        DisposeExamPoster();
        var pixels = TownExamRouteMap.Build(result.Route, TownExamRouteMap.Positions(result.Frames), !result.Failed);
        if (game.Engine is null) return;
        var texture = Texture.FromImage(new PixelImage(TownExamRouteMap.Width, TownExamRouteMap.Height, pixels), "ExamPosterRouteMap");
        // The map is stretched into a 370 × 218 box and scaled again with the canvas, so it is
        // smoothed between pixels.
        texture.SetFilter(Raylib_cs.TextureFilter.Bilinear);
        // Clamping keeps the smoothing at the borders from blending in pixels of the opposite
        // edge.
        texture.SetWrap(Raylib_cs.TextureWrap.Clamp);
        examRouteMapTexture = texture;
    }

    /// <summary>
    /// Captures the card at the end of this frame into the poster file (a temporary file renamed over it), then,
    /// when asked, hands exactly that file to the gallery. A failed capture or write reports failure and never
    /// passes on an older poster.
    /// </summary>
    void CaptureExamPoster(UiRect card, bool saveToGallery)
    {
        // A request made while another is pending is dropped, not queued.
        if (game.Engine is null || examPosterBusy) return;
        examPosterBusy = true;
        // The callback runs after this method has returned, so it reads the canvas offsets, the
        // scale and the folder as they are at that moment.
        game.Engine.CaptureScreenAtEndOfFrame(screen =>
        {
            // Becomes a path only once this capture's file has been written, which is how the code
            // below tells a fresh poster from one left by an earlier capture.
            string? written = null;
            try
            {
                // A missing picture or folder throws nothing; it leaves the path null, and a
                // gallery request then reports failure.
                if (screen is not null && ExamPosterFolder is { } folder)
                {
                    var crop = CropCanvasRect(screen, card, game.Canvas.uiOffsetX, game.Canvas.uiOffsetY, game.Canvas.uiScale);
                    Directory.CreateDirectory(folder);
                    var path = Path.Combine(folder, ExamPosterFileName);
                    ImageCodec.WritePng(path, crop);
                    // Set after the write, so an exception in the write leaves it null.
                    written = path;
                    examPosterFilePath = path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Only file, access and argument errors end here as a warning; other exceptions go
                // on to the caller, after the flag below is cleared.
                TownLog.Warning("exam poster: " + e.Message);
            }
            finally
            {
                // Cleared in finally, so a failed capture does not leave the save button blocked.
                examPosterBusy = false;
            }
            // The capture made on opening ends here, whether it succeeded or not, and leaves the
            // status text alone.
            if (!saveToGallery) return;
            if (written is null)
            {
                examPosterStatus = TownGame.L("海报生成失败，未能保存。", "Impossibile creare la scheda: nulla è stato salvato.", "The poster could not be made; nothing was saved.");
                return;
            }
            Pulse(TownHaptics.Success);
            // The PNG is already on disk, so when the gallery does not take it the message names
            // where the file is: the location the platform returned, or the written path if that
            // is empty.
            examPosterStatus = TownNative.Platform.SavePosterToGallery(written, out var location)
                ? TownGame.L("已保存到系统相册 · Pictures/Tervalo", "Salvato nella Galleria · Pictures/Tervalo", "Saved to Gallery · Pictures/Tervalo")
                : TownGame.L("已保存高清成绩单 PNG：", "Scheda PNG salvata: ", "Poster PNG saved: ") + (location.Length > 0 ? location : written);
        });
    }

    /// <summary>The canvas rectangle's pixels of a screen picture (rows from the bottom), clamped into it.</summary>
    public static PixelImage CropCanvasRect(PixelImage screen, UiRect rect, float offsetX, float offsetY, float scale)
    {
        int W = screen.Width, H = screen.Height;
        // The upper bound W - 2 leaves at least two columns to the right of the left edge, on any
        // screen that has them.
        var left = Math.Clamp((int)Math.Round(offsetX + rect.X * scale, MidpointRounding.ToEven), 0, Math.Max(0, W - 2));
        // Canvas y grows downwards while the picture's rows start at the bottom, so the first row
        // comes from the rectangle's lower edge. On a 1920 × 1080 screen at scale 1.5 without
        // offsets, the poster card gives left 225, bottom 1080 - 582 × 1.5 = 207, width 1470 and
        // height 828.
        var bottom = Math.Clamp((int)Math.Round(H - offsetY - (rect.Y + rect.Height) * scale, MidpointRounding.ToEven), 0, Math.Max(0, H - 2));
        // The upper bound is kept at 2 or more because Math.Clamp throws when its minimum exceeds
        // its maximum.
        var w = Math.Clamp((int)Math.Round(rect.Width * scale, MidpointRounding.ToEven), 2, Math.Max(2, W - left));
        var h = Math.Clamp((int)Math.Round(rect.Height * scale, MidpointRounding.ToEven), 2, Math.Max(2, H - bottom));
        // Needed for a screen narrower than two pixels: at W = 1 the clamp above gives 2, and this
        // brings it back to 1 so the copy stays inside the row.
        w = Math.Min(w, W - left);
        h = Math.Min(h, H - bottom);
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            // Copies one row of four-byte pixels at a time and keeps the bottom-up order. In the
            // example above, row 0 starts at byte (207 × 1920 + 225) × 4 = 1590660.
            Array.Copy(screen.Pixels, ((bottom + row) * W + left) * 4, pixels, row * w * 4, w * 4);
        }
        return new PixelImage(w, h, pixels);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.876 gives "88%". Halves go to the even number, so
    /// 0.125 gives "12%".
    /// </summary>
    static string Percent(float fraction) => Math.Round(fraction * 100, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The chip's colour is read from the first character of its text, so the marks put before the
    /// phase texts in DrawExamPosterModal decide it; "·" and "—" get the neutral pair.
    /// </summary>
    static (UiColor Fill, UiColor Ink) PhaseChipColours(string text) =>
        text.StartsWith('✓') ? (MintSoft, GreenInk) : text.StartsWith('×') ? (ErrorPaper, ErrorInk) : (UiColor.FromBytes(244, 247, 245), HomeSecondary);

    /// <summary>The dimmed backdrop: the canvas grown on each side by the screen's bleed, at most 160 units.</summary>
    public static UiRect PosterBackdrop(float bleedX, float bleedY)
    {
        // NaN would pass through Math.Clamp, so a non-finite bleed counts as 0. Bleeds of 200 and
        // NaN give a rectangle from (-160, 0), 1600 wide and 720 high.
        float bx = Math.Clamp(float.IsFinite(bleedX) ? bleedX : 0, 0, 160), by = Math.Clamp(float.IsFinite(bleedY) ? bleedY : 0, 0, 160);
        return new UiRect(-bx, -by, 1280 + 2 * bx, 720 + 2 * by);
    }

    /// <summary>
    /// The conditions row, in order: the Italian-audio-only mode, night or dusk, rain above 0.2, and always last
    /// the minor faults (in the verdict colour on white). The star of a clean drive is for a passed exam only: a
    /// failed one counts its minor faults, none included.
    /// </summary>
    public static List<(string Text, UiColor Fill, UiColor Ink)> PosterTags(bool blind, Tervalo.Runtime.World.TownDayTimeMode time, float rain,
        int deductions, bool failed, UiColor verdict)
    {
        var tags = new List<(string, UiColor, UiColor)>();
        if (blind) tags.Add((TownGame.L("纯意语盲听", "Solo audio italiano", "Italian audio only"), PrimaryFill, UiColor.White));
        // Night has its own text; every other mode that is not Day is labelled as dusk.
        if (time != Tervalo.Runtime.World.TownDayTimeMode.Day)
            tags.Add((time == Tervalo.Runtime.World.TownDayTimeMode.Night ? TownGame.L("夜间近光实测", "Notte · anabbaglianti", "Night · dipped beams") : TownGame.L("黄昏路况", "Al tramonto", "At dusk"),
                UiColor.FromBytes(34, 52, 84), UiColor.White));
        if (rain > 0.2f) tags.Add((TownGame.L("雨天湿滑路面", "Asfalto bagnato", "Wet road"), UiColor.FromBytes(46, 108, 156), UiColor.White));
        // With 0 faults a passed exam gets the star and a failed one "Minor faults 0". Only
        // Chinese puts a measure word after the number.
        tags.Add((deductions > 0 || failed ? TownGame.L("小错 ", "Errori lievi ", "Minor faults ") + deductions.ToString(CultureInfo.InvariantCulture) + TownGame.L(" 处", "", "")
            : TownGame.L("★ 零扣分", "★ Zero penalità", "★ Zero faults"), UiColor.White, verdict));
        return tags;
    }

    /// <summary>
    /// Draws the poster and handles its two buttons in the same pass; later calls paint over
    /// earlier ones, so the order is the layering. It does not check examPosterModalOpen, which is
    /// left to the caller.
    /// </summary>
    public void DrawExamPosterModal(TownExamResult result)
    {
        var ex = result.Exam;
        bool failed = result.Failed, eliminated = result.Eliminated;
        var verdict = failed ? ErrorInk : GreenInk;
        var lang = TownLocale.Current;
        game.RoundBox(PosterBackdrop(game.Canvas.uiBleedX, game.Canvas.uiBleedY), new UiColor(0.05f, 0.1f, 0.08f, 0.76f), 0);
        game.HomeSurface(ExamPosterCardRect, UiColor.White, 28, failed ? UiColor.FromBytes(232, 178, 184) : MintBorder);
        // The three stripes share the card's width less 18 units on each side: 980 - 36 = 944,
        // from x 168 to 1112.
        const float third = 944f / 3;
        game.RoundBox(new UiRect(168, 44, third, 6), UiColor.FromBytes(0, 146, 70), 3);
        game.RoundBox(new UiRect(168 + third, 44, third, 6), UiColor.FromBytes(236, 240, 237), 0);
        game.RoundBox(new UiRect(168 + 2 * third, 44, third, 6), UiColor.FromBytes(206, 43, 55), 3);
        if (game.appLogo is { } logo) game.Gui.DrawTexture(new UiRect(178, 62, 48, 48), UiTexture.From(logo), ScaleMode.ScaleToFit);
        game.CardText(new UiRect(238, 60, 520, 30), TownGame.L("Tervalo · 意大利 B 照模拟路考成绩单", "Tervalo · Scheda dell'esame simulato B", "Tervalo · Mock Category B Road Exam Report"), 22, TownGame.HomeInk, true, TextAnchor.MiddleLeft, false);
        game.CardText(new UiRect(238, 86, 520, 22), "SCHEDA DI RIEPILOGO ESAME PRATICO · PATENTE B", 13, HomeSecondary, true, TextAnchor.MiddleLeft, false);
        // The clock is read at each draw, so a saved picture shows the time of its capture.
        game.CardText(new UiRect(870, 68, 232, 28), DateTime.Now.ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture), 15, HomeSecondary, true, TextAnchor.MiddleRight, false);
        game.RoundBox(new UiRect(178, 122, 924, 1), TownGame.HomeKeyline, 0);

        game.RoundBox(new UiRect(178, 138, 512, 272), failed ? ErrorPaper : Mint, 22);
        // The failing texts are longer and get the wider pill; the text below repeats the same
        // width and must change with it.
        game.RoundBox(new UiRect(200, 156, failed ? 284 : 248, 30), failed ? ErrorInk : PrimaryFill, 10);
        // Elimination is tested before failure because it has its own, more specific text.
        var chip = eliminated ? TownGame.L("ELIMINATO · 严重违章淘汰", "ELIMINATO · INFRAZIONE GRAVE", "ELIMINATED · GRAVE FAULT")
            : failed ? TownGame.L("NON IDONEO · 积分未达标", "NON IDONEO · SOTTO SOGLIA", "NOT PASSED · BELOW 80")
            : TownGame.L("ESAME SUPERATO · 合格通过", "ESAME SUPERATO · IDONEO", "MOCK EXAM PASSED");
        game.CardText(new UiRect(200, 156, failed ? 284 : 248, 30), chip, 13, UiColor.White, true, TextAnchor.MiddleCenter, false);
        var word = TownExamVerdictPage.VerdictWord(failed);
        var wordRect = new UiRect(200, 192, 310, 68);
        game.CardText(wordRect, word, game.CachedWatchFontSize(word, wordRect, 56, 34), verdict, true, TextAnchor.MiddleLeft, false);
        game.HomeSurface(new UiRect(522, 158, 148, 102), UiColor.White, 18, failed ? UiColor.FromBytes(232, 182, 188) : MintBorder);
        game.CardText(new UiRect(530, 168, 132, 20), TownGame.L("综合得分", "Punteggio", "Score"), 13, HomeSecondary, true, TextAnchor.MiddleCenter, false);
        var score = ex.score.ToString(CultureInfo.InvariantCulture);
        // An eliminated learner sees the word here and the score in the small line below. A score
        // of 72 reads "Out" over "Before stop 72/100", otherwise "72" over "Out of 100 · Pass 80".
        game.CardText(new UiRect(530, 190, 132, 44), eliminated ? TownGame.L("淘汰", "Eliminato", "Out") : score, eliminated ? 26 : 34, verdict, true, TextAnchor.MiddleCenter, false);
        game.CardText(new UiRect(530, 232, 132, 20), eliminated ? TownGame.L("中断前 ", "Prima dello stop ", "Before stop ") + score + "/100"
            : TownGame.L("满分 100 · 合格 80", "Su 100 · Idoneo 80", "Out of 100 · Pass 80"), 12, HomeSecondary, false, TextAnchor.MiddleCenter, false);
        var area = ExamVenueArea(ex.profile_id, lang);
        var title = ExamVenueTitle(ex.profile_id, ex.route_title, lang);
        game.CardText(new UiRect(200, 270, 472, 28), TownGame.L("抽考：", "Sede: ", "Site: ") + area + " · " + title + TownGame.L("  ·  平稳度 ", "  ·  Fluidità ", "  ·  Smoothness ")
            + Percent(result.Evaluation.operation_smoothness), 15, TownGame.HomeInk, true, TextAnchor.MiddleLeft, false);
        game.CardText(new UiRect(200, 300, 468, 58), result.Evaluation.explanation_zh, 15, TownGame.HomeInk, false, TextAnchor.UpperLeft, true);
        // Left edge of the next tag; Tag moves it on by the tag's width plus a gap of 8.
        var x = 200f;
        void Tag(string text, UiColor fill, UiColor ink)
        {
            // The width is estimated from the character count, not measured: "Italian audio only"
            // gives 18 × 7.8 + 22 = 162.4, while "At dusk" gives 76.6 and is raised to 84.
            var w = Math.Clamp((TownLocale.IsLatin ? 7.8f : 15f) * text.Length + 22, 84, 168);
            game.RoundBox(new UiRect(x, 368, w, 28), fill, 9);
            game.CardText(new UiRect(x, 368, w, 28), text, 12, ink, true, TextAnchor.MiddleCenter, false);
            x += w + 8;
        }
        // Without a world style the drive counts as daytime, and below, missing weather counts as
        // no rain, so neither adds a tag.
        var time = game.visualStyle is Tervalo.Runtime.World.TownVisualStyle style ? style.EffectiveTimeMode(game.automation) : Tervalo.Runtime.World.TownDayTimeMode.Day;
        foreach (var (text, fill, ink) in PosterTags(game.Settings.examBlindMode, time, game.weather?.RainAmount ?? 0, ex.deduction_count, failed, verdict)) Tag(text, fill, ink);

        game.HomeSurface(new UiRect(708, 138, 394, 272), UiColor.FromBytes(248, 251, 249), 22, TownGame.HomeKeyline);
        game.CardText(new UiRect(724, 148, 186, 26), TownGame.L("实测行驶轨迹复盘", "Traccia percorsa", "Route Driven"), 16, TownGame.HomeInk, true, TextAnchor.MiddleLeft, false);
        game.CardText(new UiRect(912, 150, 174, 22), TownGame.L("绿点起点 · 实线车迹", "Punto verde: partenza", "Green dot: start"), 13, HomeSecondary, false, TextAnchor.MiddleRight, false);
        if (examRouteMapTexture is { } map) game.Gui.DrawTexture(new UiRect(720, 178, 370, 218), UiTexture.From(map), ScaleMode.StretchToFill);

        // The first character of each text also picks its chip's colour through PhaseChipColours.
        // In the second text only elimination gives a cross. In the third a secured finish is
        // tested first, then a drive that was not cut short, and the dash is left for an early
        // end.
        string[] phases =
        [
            (ex.preparation_completed ? "✓ " : "· ") + TownGame.L("Fase 1 · 机舱与上车准备", "Fase 1 · Controlli e preparazione", "Phase 1 · Checks & set-up"),
            (eliminated ? "× " : "✓ ") + TownGame.L("Fase 2–3 · 路线与机动（", "Fase 2–3 · Percorso e manovre (", "Phase 2–3 · Route & manoeuvres (")
                + ex.completed_count.ToString(CultureInfo.InvariantCulture) + "/" + ex.required_count.ToString(CultureInfo.InvariantCulture) + TownGame.L("）", ")", ")"),
            ex.finish_secured ? "✓ " + TownGame.L("终点驻车手刹与开门观察", "Arrivo: freno di stazionamento", "Finish: parking brake set")
                : !eliminated ? "· " + TownGame.L("终点驻车手刹", "Freno di stazionamento all'arrivo", "Parking brake at finish")
                : "— " + TownGame.L("违章提前终止", "Interrotto per infrazione", "Ended early by a fault"),
        ];
        for (var i = 0; i < 3; i++)
        {
            var (fill, ink) = PhaseChipColours(phases[i]);
            // Chips 300 wide every 312 units start at 178, 490 and 802, so the last ends at 1102,
            // level with the panels above and below.
            var r = new UiRect(178 + 312 * i, 426, 300, 44);
            game.RoundBox(r, fill, 12);
            game.CardText(r, phases[i], 15, ink, true, TextAnchor.MiddleCenter, false);
        }
        game.RoundBox(new UiRect(178, 484, 924, 76), UiColor.FromBytes(246, 250, 247), 16);
        game.CardText(new UiRect(196, 494, 888, 28), PosterFooter(ActiveWorldVenueCount()), 15, GreenInk, true, TextAnchor.MiddleLeft, false);
        game.CardText(new UiRect(196, 524, 888, 24), TownGame.L("说明：本成绩单为《Tervalo》驾驶模拟训练反馈，不代表意大利交通部（MIT）官方路考评定结果。",
            "Nota: scheda di allenamento simulato di Tervalo, non un esito ufficiale del Ministero (MIT).",
            "Note: a Tervalo training simulation report, not an official result of the Italian Ministry of Transport (MIT)."), 13, HomeSecondary, false, TextAnchor.MiddleLeft, false);

        // Top of the two buttons; when the status strip (590 to 618) is shown they move down to
        // 624 to clear it.
        var y = 604f;
        if (examPosterStatus.Length > 0)
        {
            game.RoundBox(new UiRect(260, 590, 760, 28), new UiColor(0.08f, 0.16f, 0.12f, 0.86f), 10);
            game.CardText(new UiRect(260, 590, 760, 28), examPosterStatus, 14, UiColor.White, true, TextAnchor.MiddleCenter, false);
            y = 624;
        }
        // HomeAction comes first in the condition so that the button is still drawn while a
        // capture is pending; the busy test then only discards the tap.
        if (game.HomeAction(new UiRect(310, y, 376, 60), examPosterBusy ? TownGame.L("正在生成高清海报…", "Creazione della scheda…", "Making the poster…")
                : TownGame.L("保存到相册", "Salva nella Galleria", "Save to Gallery"), true) && !examPosterBusy)
        {
            CaptureExamPoster(ExamPosterCardRect, true);
        }
        if (game.ReviewButton(new UiRect(706, y, 244, 60), TownGame.L("关闭海报预览", "Chiuda anteprima", "Close Preview"), false)) CloseExamPosterModal();
    }
}

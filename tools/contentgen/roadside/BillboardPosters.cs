namespace Tervalo.ContentGen.Roadside;

/// <summary>The four poster formats; each is one slot size on the atlas pages.</summary>
public enum PosterFormat
{
    /// <summary>3.2 : 1, the megapylon and gantry cabinets.</summary>
    Wide,
    /// <summary>About 3 : 2, the ordinary cabinets.</summary>
    Mid,
    /// <summary>About 1 : 2, the totem and the tri-prism faces.</summary>
    Tall,
    /// <summary>1 : 1, the medallion's disc.</summary>
    Square,
}

/// <summary>What a poster advertises; sets its palette family.</summary>
public enum PosterTheme { Safety, Shop, School }

/// <summary>The picture beside a poster's words.</summary>
public enum PosterMotif
{
    Belt, Wheel, Awning, Phone, Gelato, Zebra, Bread, Chevrons, Key, Cup, Pizza, Glass, Gear, Roundabout, Helmet, Book, Flower,
    Pedestrian, Spectacles,
}

/// <summary>
/// One poster of the atlas: where it sits (page and pixel slot, y down from the page's top) and what it shows.
/// Colours are 0xRRGGBB.
/// </summary>
public sealed record Poster(string Key, PosterFormat Format, PosterTheme Theme, PosterMotif Motif, string Headline, string Line,
    string TitleZh, uint Top, uint Bottom, uint Ink, uint Accent)
{
    public int Page { get; init; }
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>
    /// The poster's rectangle (u, v, width, height) on its page, inset by <see cref="BillboardPosters.Inset"/> pixels
    /// so bilinear and mip sampling stay inside it. The game's textures have v = 0 at the picture's bottom, so v
    /// counts up from the page's last row.
    /// </summary>
    public float[] Uv()
    {
        const float size = BillboardPosters.PageSize;
        int inset = BillboardPosters.Inset;
        return
        [
            (X + inset) / size,
            1f - (Y + Height - inset) / size,
            (Width - 2 * inset) / size,
            (Height - 2 * inset) / size,
        ];
    }

    /// <summary>Width over height of the part of the poster a billboard shows.</summary>
    public float Aspect => (Width - 2f * BillboardPosters.Inset) / (Height - 2f * BillboardPosters.Inset);
}

/// <summary>
/// The posters of the roadside billboards: road-safety campaigns, the town's shops and its driving school, all
/// drawn here, laid out on four square pages. Page 0 holds three wide posters, page 1 a wide one over four of
/// the mid format, page 2 six mid ones and page 3 four tall ones above three squares.
/// </summary>
public static class BillboardPosters
{
    public const int PageSize = 1024;
    public const int PageCount = 4;
    /// <summary>Pixels between a slot's edge and the rectangle the catalogue cuts from it.</summary>
    public const int Inset = 4;

    const int Gap = 8;
    const int WideW = 1008, WideH = 320, MidW = 496, MidH = 328, TallW = 240, TallH = 480, SquareSide = 320;

    static readonly Poster[] Designs =
    [
        // Page 0: wide.
        new("cintura", PosterFormat.Wide, PosterTheme.Safety, PosterMotif.Belt, "ALLACCIA LA CINTURA",
            "Davanti e dietro, anche per pochi metri", "系好安全带", 0x12355B, 0x2F7CB8, 0xFFFFFF, 0xF2C230),
        new("autoscuola_patente", PosterFormat.Wide, PosterTheme.School, PosterMotif.Wheel, "AUTOSCUOLA TERVALO",
            "La patente, una lezione alla volta · Viale Autoscuola", "特尔瓦洛驾校", 0x0E5A8A, 0x56B4E0, 0xFFFFFF, 0xFFD23F),
        new("mercato_coperto", PosterFormat.Wide, PosterTheme.Shop, PosterMotif.Awning, "MERCATO COPERTO",
            "Frutta, verdura e formaggi del territorio · sabato 7–13", "室内市场", 0xF4E6C8, 0xE2B76A, 0x5A2A12, 0xB8321E),
        // Page 1: one wide, four mid.
        new("telefono", PosterFormat.Wide, PosterTheme.Safety, PosterMotif.Phone, "IL TELEFONO PUÒ ASPETTARE",
            "Alla guida occhi sulla strada, mani sul volante", "开车别看手机", 0x2B1E4A, 0x6A3F9E, 0xFFFFFF, 0xFF6B57),
        new("gelateria", PosterFormat.Mid, PosterTheme.Shop, PosterMotif.Gelato, "GELATERIA LA ROTONDA",
            "24 gusti artigianali · Viale della Rotonda", "环岛冰淇淋店", 0xFFD6E0, 0xFF9BB3, 0x6B1E3A, 0x2FA58C),
        new("rallenta", PosterFormat.Mid, PosterTheme.Safety, PosterMotif.Zebra, "RALLENTA",
            "Qui attraversano i bambini", "减速慢行", 0xF7D117, 0xF09A0E, 0x1B1B1B, 0xFFFFFF),
        new("forno", PosterFormat.Mid, PosterTheme.Shop, PosterMotif.Bread, "FORNO DEI TIGLI",
            "Pane caldo dalle 6 · Via dei Tigli", "椴树街面包房", 0x7A4420, 0xC98A4B, 0xFFF4E0, 0xF6C667),
        new("distanza", PosterFormat.Mid, PosterTheme.Safety, PosterMotif.Chevrons, "MANTIENI LA DISTANZA",
            "Due secondi dal veicolo che ti precede", "保持安全车距", 0x0B3D2E, 0x1F8A5B, 0xFFFFFF, 0xB6F06A),
        // Page 2: six mid.
        new("ferramenta", PosterFormat.Mid, PosterTheme.Shop, PosterMotif.Key, "FERRAMENTA GARIBALDI",
            "Chiavi, colori e attrezzi · Via Garibaldi", "加里波第五金店", 0x3C4A57, 0x6F8797, 0xFFFFFF, 0xF28C28),
        new("prova_guida", PosterFormat.Mid, PosterTheme.School, PosterMotif.Wheel, "PROVA DI GUIDA",
            "Prenota la lezione di prova · Autoscuola Tervalo", "预约试驾课", 0x0F4C81, 0x3FA7D6, 0xFFFFFF, 0xFFD23F),
        new("pizzeria", PosterFormat.Mid, PosterTheme.Shop, PosterMotif.Pizza, "PIZZERIA DEL CORSO",
            "Forno a legna · Corso Italia", "大道披萨店", 0x1E5631, 0x4C9A2A, 0xFFFFFF, 0xE63B2E),
        new("non_bere", PosterFormat.Mid, PosterTheme.Safety, PosterMotif.Glass, "CHI GUIDA NON BEVE",
            "Scegli prima chi ti riporta a casa", "开车不喝酒", 0x5B0F1E, 0xA3213A, 0xFFFFFF, 0xFFC857),
        new("officina", PosterFormat.Mid, PosterTheme.Shop, PosterMotif.Gear, "OFFICINA DEL BORGO",
            "Tagliando, gomme e revisione", "小镇修车厂", 0x23262B, 0x4A5059, 0xFFFFFF, 0xF2B134),
        new("rotatoria", PosterFormat.Mid, PosterTheme.Safety, PosterMotif.Roundabout, "IN ROTATORIA",
            "Precedenza a chi circola nell'anello", "环岛内车辆优先", 0x0D47A1, 0x1976D2, 0xFFFFFF, 0xFFFFFF),
        // Page 3: four tall, three square.
        new("caffe", PosterFormat.Tall, PosterTheme.Shop, PosterMotif.Cup, "CAFFÈ CENTRALE",
            "Colazione in piazza", "中央咖啡馆", 0x3B2416, 0x8C5A3C, 0xFFF1DC, 0xE9B872),
        new("casco", PosterFormat.Tall, PosterTheme.Safety, PosterMotif.Helmet, "CASCO ALLACCIATO",
            "Sempre, anche in città", "戴好头盔", 0xE8F1F8, 0x9CC3E0, 0x10324F, 0xE4572E),
        new("teoria", PosterFormat.Tall, PosterTheme.School, PosterMotif.Book, "TEORIA SERALE",
            "Lun–gio ore 19", "晚间理论课", 0x123C69, 0x2E6DA4, 0xFFFFFF, 0xFFD23F),
        new("fiori", PosterFormat.Tall, PosterTheme.Shop, PosterMotif.Flower, "FIORI DEI PINI",
            "Viale dei Pini", "松树街花店", 0xFBE9EF, 0xF3B6C8, 0x7A1F45, 0x4E9F3D),
        new("pedoni", PosterFormat.Square, PosterTheme.Safety, PosterMotif.Pedestrian, "PEDONI",
            "Fermati alle strisce", "礼让行人", 0x1565C0, 0x0D3C78, 0xFFFFFF, 0xFFFFFF),
        new("ottica", PosterFormat.Square, PosterTheme.Shop, PosterMotif.Spectacles, "OTTICA",
            "Corso Italia", "意大利大道眼镜店", 0xE0F2F1, 0x80CBC4, 0x004D40, 0xD84315),
        new("autoscuola_tondo", PosterFormat.Square, PosterTheme.School, PosterMotif.Wheel, "AUTOSCUOLA",
            "Tervalo", "驾校", 0xFFD23F, 0xF2A900, 0x0F3D66, 0x0F3D66),
    ];

    static readonly Lazy<IReadOnlyList<Poster>> Placed = new(Place);

    /// <summary>Every poster with its page and slot, in page order.</summary>
    public static IReadOnlyList<Poster> All => Placed.Value;

    public static Poster Get(string key) =>
        All.FirstOrDefault(p => p.Key == key) ?? throw new ArgumentException("no billboard poster " + key, nameof(key));

    static IReadOnlyList<Poster> Place()
    {
        (int Page, int X, int Y, int W, int H)[] slots =
        [
            (0, Gap, Gap, WideW, WideH), (0, Gap, 2 * Gap + WideH, WideW, WideH), (0, Gap, 3 * Gap + 2 * WideH, WideW, WideH),
            (1, Gap, Gap, WideW, WideH),
            (1, Gap, 2 * Gap + WideH, MidW, MidH), (1, 2 * Gap + MidW, 2 * Gap + WideH, MidW, MidH),
            (1, Gap, 3 * Gap + WideH + MidH, MidW, MidH), (1, 2 * Gap + MidW, 3 * Gap + WideH + MidH, MidW, MidH),
            (2, Gap, Gap, MidW, MidH), (2, 2 * Gap + MidW, Gap, MidW, MidH),
            (2, Gap, 2 * Gap + MidH, MidW, MidH), (2, 2 * Gap + MidW, 2 * Gap + MidH, MidW, MidH),
            (2, Gap, 3 * Gap + 2 * MidH, MidW, MidH), (2, 2 * Gap + MidW, 3 * Gap + 2 * MidH, MidW, MidH),
            (3, Gap, Gap, TallW, TallH), (3, 2 * Gap + TallW + 8, Gap, TallW, TallH),
            (3, 3 * Gap + 2 * TallW + 16, Gap, TallW, TallH), (3, 4 * Gap + 3 * TallW + 24, Gap, TallW, TallH),
            (3, Gap, 2 * Gap + TallH, SquareSide, SquareSide), (3, 2 * Gap + SquareSide + 16, 2 * Gap + TallH, SquareSide, SquareSide),
            (3, 3 * Gap + 2 * SquareSide + 32, 2 * Gap + TallH, SquareSide, SquareSide),
        ];
        var placed = new List<Poster>(Designs.Length);
        for (int i = 0; i < Designs.Length; i++)
        {
            var (page, x, y, w, h) = slots[i];
            Poster d = Designs[i];
            if (SlotSize(d.Format) != (w, h))
                throw new ArgumentException($"poster {d.Key} is {d.Format} but its slot is {w}×{h}");
            placed.Add(d with { Page = page, X = x, Y = y, Width = w, Height = h });
        }
        return placed;
    }

    static (int, int) SlotSize(PosterFormat format) => format switch
    {
        PosterFormat.Wide => (WideW, WideH),
        PosterFormat.Mid => (MidW, MidH),
        PosterFormat.Tall => (TallW, TallH),
        _ => (SquareSide, SquareSide),
    };
}

namespace Tervalo.ContentGen.Town;

// The underground garage and the town's buildings. Every structure gets walls from its outline (gaps only
// at openings), so buildings keep to the blocks behind the sidewalks and slabs, and the garage's ramps pass
// its walls through openings.
sealed partial class TeachingTown
{
    public const double GarageFloor = -3.0;
    const double GarageCentreX = 208, GarageCentreZ = -82.5, GarageSizeX = 56, GarageSizeZ = 45;
    const double GarageSouth = GarageCentreZ - GarageSizeZ / 2;
    const float GarageClearHeight = 2.4f;

    static readonly double[] BuildingLengths = [20, 16, 24, 18, 22, 14];
    static readonly float[] BuildingHeights = [9f, 12f, 7.5f, 10.5f, 14f, 8.5f];

    void AddStructures()
    {
        structures.Add(new TownStructure
        {
            id = "garage.autorimessa",
            zone_id = "garage",
            kind = "garage",
            center = P(GarageCentreX, GarageCentreZ, GarageFloor).ToPoint(),
            size = new TownPoint((float)GarageSizeX, 3f, (float)GarageSizeZ),
            floor_elevation = (float)GarageFloor,
            clear_height = GarageClearHeight,
            openings =
            [
                new TownOpening { position = P(180, -70, GarageFloor).ToPoint(), width = 7.5f, height = GarageClearHeight, heading_degrees = 90f },
                new TownOpening { position = P(186, GarageSouth, GarageFloor).ToPoint(), width = 7.5f, height = GarageClearHeight, heading_degrees = 180f },
            ],
            columns = [.. new[] { 190.0, 201.0, 212.0, 223.0 }.Select(x => new TownColumn
            {
                position = P(x, -82.5, GarageFloor).ToPoint(),
                size = new TownPoint(0.6f, GarageClearHeight, 0.6f),
            })],
        });

        Building("building.autoscuola", "school", -205, -140, -170, -126, 7f);
        Building("building.chiesa", "junctions", 67, 58, 83, 90, 16f);
        Building("building.campanile", "junctions", 89, 84, 95, 90, 28f);
        Building("building.stazione", "rail", 105, 378, 135, 390, 8f);
        // Farmhouses along the provincial road north of the town.
        Building("building.cascina.1", "north", 172, 252, 196, 266, 7.5f);
        Building("building.cascina.2", "north", 174, 300, 188, 312, 6f);
        Building("building.cascina.3", "north", 104, 294, 126, 306, 7f);

        Block("centro_nw", -136, 14, -14, 136, "NSEW");
        Block("centro_ne", 14, 14, 136, 136, "NSEW");
        Block("centro_sw", -136, -136, -14, -14, "NSEW");
        Block("centro_se", 14, -136, 136, -14, "NSEW");
        Block("mercato", -136, 164, -14, 196, "S");
        Block("rotonda", 14, 164, 118, 196, "S");
        Block("piazza_mercato", -232, 160, -216, 206, "W");
        Block("piazza_mercato_n", -232, 211, -160, 223, "S");
        Block("viale_ovest_s", -200, -120, -164, -14, "E");
        Block("viale_ovest_n", -200, 14, -164, 136, "E");
        Block("pini", 164, 76, 206, 120, "W");
        Block("collina_w", -136, -180, -74, -164, "N");
        Block("collina_e", 74, -180, 136, -164, "N");
        Block("officine", 196, -180, 268, -164, "N");
        Block("orientale_n", 182, 164, 276, 190, "S");
        Block("orientale_s", 182, 106, 276, 136, "N");
        Block("quartiere_est", 204, -40, 270, 96, "NSEW");
    }

    void Building(string id, string zone, double x0, double z0, double x1, double z1, float height) =>
        structures.Add(new TownStructure
        {
            id = id,
            zone_id = zone,
            kind = "building",
            center = P((x0 + x1) / 2, (z0 + z1) / 2).ToPoint(),
            size = new TownPoint(V2.Round(x1 - x0), height, V2.Round(z1 - z0)),
            floor_elevation = 0f,
            clear_height = height,
        });

    /// <summary>
    /// Lines the named sides of a block (N, S, E, W) with buildings 12 m deep, of varied lengths and heights,
    /// with 5 m between them; east and west rows fill the space left between the north and south rows.
    /// </summary>
    void Block(string name, double x0, double z0, double x1, double z1, string sides)
    {
        const double depth = 12, gap = 5;
        int n = 0;
        void Row(double a0, double a1, Func<double, double, (double, double, double, double)> rect)
        {
            double a = a0;
            while (a < a1 - 8)
            {
                double len = Math.Min(BuildingLengths[(n + name.Length) % BuildingLengths.Length], a1 - a);
                (double rx0, double rz0, double rx1, double rz1) = rect(a, a + len);
                Building($"building.{name}.{n + 1}", ZoneOf(P((rx0 + rx1) / 2, (rz0 + rz1) / 2)), rx0, rz0, rx1, rz1,
                    BuildingHeights[(n + 2 * name.Length) % BuildingHeights.Length]);
                n++;
                a += len + gap;
            }
        }
        bool north = sides.Contains('N'), south = sides.Contains('S');
        if (south)
            Row(x0, x1, (a, c) => (a, z0, c, z0 + depth));
        if (north)
            Row(x0, x1, (a, c) => (a, z1 - depth, c, z1));
        double zs = south ? z0 + depth + gap : z0, zn = north ? z1 - depth - gap : z1;
        if (sides.Contains('W'))
            Row(zs, zn, (a, c) => (x0, a, x0 + depth, c));
        if (sides.Contains('E'))
            Row(zs, zn, (a, c) => (x1 - depth, a, x1, c));
    }
}

using System.Numerics;
using Tervalo.Engine.Models;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The models the street planting sets along the streets, as shipped. The planting tints every material whose
/// name lacks a trunk keyword, so the trunks, stones and soil must carry one and the foliage none; the speed
/// signs stand on a galvanised pole and show the sign art's round face toward +z, which the planting's turn of
/// the heading plus 180 degrees brings round to the traffic the sign greets, and their grey plate toward −z.
/// </summary>
public sealed class StreetPlantingModelTests
{
    static readonly string[] TrunkWords = ["bark", "trunk", "wood", "stone", "soil"];

    static ModelAsset Load(string path) =>
        GltfImporter.LoadGlb(File.ReadAllBytes(Path.Combine(RepoFiles.Content, path + ".glb")), Path.GetFileName(path));

    static bool Untinted(Material m) => TrunkWords.Any(w => m.Name.Contains(w, StringComparison.OrdinalIgnoreCase));

    // Each template with the part names whose materials the tint must leave alone, and those it must reach.
    public static TheoryData<string, string[], string[]> Templates() => new()
    {
        { "TownVisuals/OliveTree", ["OliveTree.trunk"], ["OliveTree.crown"] },
        { "DriveDistricts/Daily_Cypress", ["Daily_Cypress.trunk"], ["Daily_Cypress.crown"] },
        { "DriveDistricts/Daily_PineTree", ["Daily_PineTree.trunk"], ["Daily_PineTree.crown"] },
        { "DriveDistricts/Daily_FlowerBed", ["Daily_FlowerBed.curb", "Daily_FlowerBed.soil"], ["Daily_FlowerBed.leaves", "Daily_FlowerBed.blooms"] },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Trunks_stones_and_soil_escape_the_tint_and_the_foliage_takes_it_through_its_colour(string path, string[] solid, string[] foliage)
    {
        using var model = Load(path);
        var renderers = model.Root.GetComponentsInChildren<MeshRenderer>();
        foreach (string part in solid.Concat(foliage))
        {
            var mine = renderers.Where(r => r.Node.Name.StartsWith(part, StringComparison.Ordinal)).ToList();
            Assert.True(mine.Count > 0, $"{path} has no part {part}");
            foreach (Material m in mine.SelectMany(r => r.SharedMaterials).OfType<Material>())
            {
                bool isSolid = solid.Contains(part);
                Assert.True(Untinted(m) == isSolid, $"{part} draws with \"{m.Name}\"");
                if (!isSolid)
                    Assert.True(m.HasProperty("_Color"), $"{part}'s \"{m.Name}\" has no colour to tint");
            }
        }
    }

    public static TheoryData<string, string> SpeedSigns() => new()
    {
        { "DriveDistricts/Daily_Sign_Speed30", "30" },
        { "DriveDistricts/Daily_Sign_Speed50", "50" },
    };

    static PixelImage Face(ModelAsset model)
    {
        var faces = model.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.SharedMaterial?.MainTexture is not null).ToList();
        var face = Assert.Single(faces);
        return Assert.IsType<PixelTexture>(face.SharedMaterial!.MainTexture).Image;
    }

    [Theory]
    [MemberData(nameof(SpeedSigns))]
    public void A_speed_sign_shows_its_round_face_toward_plus_z_on_a_galvanised_pole(string path, string limit)
    {
        using var model = Load(path);
        var renderers = model.Root.GetComponentsInChildren<MeshRenderer>();
        var pole = renderers.Where(r => r.Node.Name.EndsWith(".pole", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pole);
        Assert.All(pole, r => Assert.Matches("steel|pole", r.SharedMaterial!.Name.ToLowerInvariant()));

        var face = Assert.Single(renderers, r => r.SharedMaterial?.MainTexture is not null);
        Vector3 normal = face.Mesh!.Normals.Aggregate(Vector3.Zero, (a, n) => a + n);
        Assert.True(normal.Z > 0.9f * normal.Length(), $"the {limit} face looks along {normal}");
        // The triangles are wound to show the same side, and the plate stands behind the face, looking back.
        Vector3[] v = face.Mesh.Vertices;
        int[] t = face.Mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Z > 0f, $"the {limit} face's triangle {i / 3} is wound toward −z");
        var back = Assert.Single(renderers, r => r.Node.Name.EndsWith(".back", StringComparison.Ordinal));
        Assert.True(back.Bounds.Max.Z < face.Bounds.Min.Z, $"the {limit} plate at {back.Bounds.Center.Z} is not behind the face at {face.Bounds.Center.Z}");
        Vector3 plate = back.Mesh!.Normals.Where(n => MathF.Abs(n.Z) > 0.9f).Aggregate(Vector3.Zero, (a, n) => a + n);
        Assert.True(plate.Z < 0f, $"the {limit} plate looks along {plate}");
        Bounds b = face.Bounds;
        Assert.InRange(b.Size.X, 0.55f, 0.65f);
        Assert.InRange(b.Size.Y, 0.55f, 0.65f);
        Assert.InRange(b.Center.Y, 2.2f, 2.6f);
        var all = renderers.Select(r => r.Bounds).Aggregate((x, y) => { x.Encapsulate(y); return x; });
        Assert.InRange(all.Min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void The_30_sign_shows_the_sign_arts_face_and_the_50_one_painted_alike_with_its_own_figures()
    {
        using var thirty = Load("DriveDistricts/Daily_Sign_Speed30");
        using var fifty = Load("DriveDistricts/Daily_Sign_Speed50");
        PixelImage face30 = Face(thirty), face50 = Face(fifty);
        PixelImage art = ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(RepoFiles.Content, "TownAssets", "faces", "Sign_IT_SpeedLimit30.png")))!;
        Assert.Equal(art.Pixels, face30.Pixels);
        Assert.Equal((art.Width, art.Height), (face50.Width, face50.Height));
        Assert.NotEqual(face30.Pixels, face50.Pixels);
        int size = face50.Width;
        foreach (PixelImage image in new[] { face30, face50 })
        {
            // The red ring at 45 % of the width from the centre, the white field at 30 % on the diagonal.
            Raylib_cs.Color ring = image.GetPixel(size / 2, (int)(size * 0.95f));
            Assert.True(ring.R > 150 && ring.G < 50 && ring.B < 50, $"ring {ring.R} {ring.G} {ring.B}");
            Raylib_cs.Color field = image.GetPixel((int)(size * 0.71f), (int)(size * 0.71f));
            Assert.True(field.R > 230 && field.G > 230 && field.B > 230, $"field {field.R} {field.G} {field.B}");
        }
        // The two faces differ only inside the white field, where the figures are.
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(size / 2f, size / 2f)) / size;
                if (r > 0.4f)
                    Assert.Equal(face30.GetPixel(x, y), face50.GetPixel(x, y));
            }
        }
    }
}

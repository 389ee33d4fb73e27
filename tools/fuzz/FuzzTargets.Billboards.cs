using System.Numerics;
using System.Text;
using Tervalo.Engine.Host;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Fuzz;

// The roadside billboard catalogue as the world's billboard stage reads it: whatever the text, the stage builds or
// refuses it without throwing, puts every site it admits at a finite point and
// takes the distance pass, the aerial switch and the disposal.
sealed partial class FuzzTargets
{
    const string BillboardTarget = "billboards";

    string? billboardText;

    /// <summary>Numbers that sit on the module's limits and past what a float or an int holds.</summary>
    static readonly string[] BillboardNumbers = ["0", "-1", "3", "4", "64", "65", "2147483647", "-2147483648", "1e38", "1e39", "-0", "0.5", "NaN"];

    string Billboards(FuzzMutator mutate, Random random, int index)
    {
        EngineLog.RedirectTo(TextWriter.Null);
        billboardText ??= File.ReadAllText(Path.Combine(content, "TownBillboards", "BillboardCatalog.json"));
        string text = random.Next(4) switch
        {
            0 => Encoding.UTF8.GetString(mutate.Bytes(Encoding.UTF8.GetBytes(billboardText))),
            1 => billboardText.Replace("\"atlas_count\": 4", "\"atlas_count\": " + BillboardNumbers[random.Next(BillboardNumbers.Length)], StringComparison.Ordinal)
                .Replace("\"atlas_page\": 0", "\"atlas_page\": " + BillboardNumbers[random.Next(BillboardNumbers.Length)], StringComparison.Ordinal),
            _ => mutate.Text(billboardText),
        };
        File.WriteAllText(Path.Combine(work, $"{BillboardTarget}.{index}.json"), text);
        var parent = new SceneNode("Fuzz scenery");
        var page = new PixelTexture(4, 4, (byte[]?)null, "fuzz page");
        using var module = new TownRoadsideBillboards(null, parent, _ => text, _ => page);
        for (int i = 0; i < module.BillboardCount; i++)
        {
            Vector3 p = module.GetSiteWorldPosition(i);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new FuzzFailure(BillboardTarget, $"site {i} stands at a point that is not finite");
        }
        module.UpdateVisibility(Vector3.Zero);
        module.SetAerialOverview(true);
        module.SetAerialOverview(false);
        module.UpdateVisibility(new Vector3(5000, 0, 5000));
        parent.DestroyImmediate();
        return module.BillboardCount > 0 ? "accepted" : module.NullResourceCount > 0 ? "refused" : "empty";
    }
}

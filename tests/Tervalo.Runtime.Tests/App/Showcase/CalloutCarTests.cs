using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The callouts over the shipped car with its bay built and the bonnet open: every bonnet part gets a pill inside
/// the region while the camera looks at the bay, none while it looks away or when there is no car; the tyre label
/// likewise follows the wheel.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CalloutCarTests : IDisposable
{
    const float MinX = 22, MinY = 86, MaxX = 826, MaxY = 600;
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    static readonly UiColor DarkPill = new(0.07f, 0.13f, 0.11f, 0.88f);

    readonly Scene scene = new("callout car test");
    readonly TownVehicleView view;
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly VehicleShowcasePage page = new();
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public CalloutCarTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        game.UseWidgets(ui.Kit);
        game.vehicle = view;
        page.BindPanels(game);
        view.EnsureEngineBay3D();
        view.EngineBayRoot!.SetActive(true);
        view.SetHoodOpen(1);
    }

    public void Dispose()
    {
        game.vehicle = null;
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static bool Same(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>The car's camera at a target from a side of it, looking at it or straight away from it.</summary>
    void Aim(Vector3 target, Vector3 from, bool lookingAway)
    {
        var cam = view.camera;
        cam.Node.Position = from;
        cam.Node.LookAt(lookingAway ? from + (from - target) : target, Vector3.UnitY);
    }

    public enum Sight { AtIt, Away, NoCar }

    [Theory]
    [InlineData(Sight.AtIt, MaxX, 5)]
    [InlineData(Sight.Away, MaxX, 0)]
    [InlineData(Sight.NoCar, MaxX, 0)]
    // The bay fills the middle of the screen, well right of a region that ends at 300.
    [InlineData(Sight.AtIt, 300, 0)]
    public void Every_bonnet_part_in_sight_gets_one_pill_inside_the_region(Sight sight, float maxX, int pills)
    {
        var car = view.Root;
        var bay = view.EngineBayCenterWorld();
        Aim(bay, bay + car.TransformDirection(Vector3.UnitZ) * 1.25f + Vector3.UnitY * 1.05f, sight == Sight.Away);
        if (sight == Sight.NoCar) game.vehicle = null;
        game.showroom.explorerHoodPartIndex = 0;

        ui.Repaint(() => page.DrawExplorerHoodCalloutPills(MinX, MinY, maxX, MaxY));

        var parts = TownTables.ExplorerHoodParts;
        var drawn = ui.Renderer.Quads.Where(q => q.Rect.Height == VehicleShowcasePage.HoodCalloutHeight
            && (Same(q.Color, DarkPill) || Same(q.Color, parts[0].color))).ToList();
        Assert.Equal(pills, drawn.Count);
        Assert.All(drawn, q =>
        {
            Assert.InRange(q.Rect.X, MinX + 4, maxX - 4 - q.Rect.Width);
            Assert.InRange(q.Rect.Y, MinY + 4, MaxY - 36);
        });
        // Each pill's anchor dot sits on its part as the camera sees it (the y of the canvas runs down).
        if (pills == 0) return;
        foreach (var p in parts)
        {
            var screen = view.camera.WorldToScreenPoint(view.PhaseOnePartWorldPoint(p.id) + new Vector3(0, 0.045f, 0));
            var at = new Vector2(screen.X, view.camera.TargetSize.Height - screen.Y);
            Assert.Contains(ui.Renderer.Quads, q => q.Rect.Width == 8 && Same(q.Color, p.color) && Vector2.Distance(q.Rect.Center, at) < 0.01f);
        }
    }

    [Theory]
    [InlineData(Sight.AtIt, 1)]
    [InlineData(Sight.Away, 0)]
    [InlineData(Sight.NoCar, 0)]
    public void The_tyre_label_shows_only_while_the_wheel_is_in_sight(Sight sight, int pills)
    {
        var car = view.Root;
        var wheel = view.PhaseOnePartWorldPoint("pneumatici");
        Aim(wheel, wheel - car.TransformDirection(Vector3.UnitX) * 1.4f + car.TransformDirection(Vector3.UnitZ) * 0.6f + Vector3.UnitY * 0.5f, sight == Sight.Away);
        if (sight == Sight.NoCar) game.vehicle = null;
        game.showroom.explorerTireTopicIndex = 2;

        ui.Repaint(() => page.DrawExplorerTireCalloutPill(MinX, MinY, MaxX, MaxY));

        var colour = TownTables.ExplorerTireTopics[2].color;
        var drawn = ui.Renderer.Quads.Where(q => q.Rect.Height == VehicleShowcasePage.TireCalloutHeight && Same(q.Color, colour)).ToList();
        Assert.Equal(pills, drawn.Count);
        Assert.All(drawn, q =>
        {
            Assert.InRange(q.Rect.X, MinX + 8, MaxX - 8 - q.Rect.Width);
            Assert.InRange(q.Rect.Y, MinY + 8, MaxY - 42);
        });
    }
}

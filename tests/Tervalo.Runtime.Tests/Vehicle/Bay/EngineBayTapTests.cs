using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The tap path of the inspection pages on the shipped car with its bay built and the bonnet open: a point of each
/// checked item projected to the screen and cast back through the scene's colliders lands on that item's
/// "PhaseOneTarget:" box first.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class EngineBayTapTests : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("bay tap test");
    readonly TownVehicleView view;
    readonly Camera camera;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public EngineBayTapTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        camera = scene.CreateNode("Tap camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.05f;
        camera.Aspect = 16f / 9f;
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    public static TheoryData<string> Items() => new(TownEngineBayGallery.ItemIds);

    /// <summary>
    /// Opens the bay as the inspections do: the bay's parts shown for the bonnet view, only the tyre's box for the
    /// tyre view; the camera in front of and above the open bay, or beside and ahead of the front-left wheel.
    /// </summary>
    void Present(bool tyreView)
    {
        view.EnsureEngineBay3D();
        var bay = view.EngineBayRoot!;
        bay.SetActive(true);
        bay.FindDeep(TownVehicleView.BayGroupName)!.SetActive(!tyreView);
        bay.FindDeep(TownVehicleView.PhaseOneTargetPrefix + "pneumatici")!.SetActive(tyreView);
        view.SetHoodOpen(1);
        view.UpdateArticulatedHoodProps(!tyreView, tyreView ? 0 : 1);
        var car = view.Root;
        var (up, forward, right) = (car.TransformDirection(Vector3.UnitY), car.TransformDirection(Vector3.UnitZ), car.TransformDirection(Vector3.UnitX));
        var target = tyreView ? view.PhaseOnePartWorldPoint("pneumatici") : view.EngineBayCenterWorld();
        camera.Node.Position = tyreView ? target - right * 1.4f + forward * 0.6f + up * 0.5f : target + forward * 1.25f + up * 1.05f;
        camera.Node.LookAt(target, up);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void A_tap_on_an_items_point_hits_its_target_box_first(string id)
    {
        Present(id == "pneumatici");

        var point = view.PhaseOnePartWorldPoint(id);
        var screen = camera.WorldToScreenPoint(point);
        var (w, h) = (camera.PixelWidth, camera.PixelHeight);
        Assert.True(screen.Z > 0 && screen.X >= 0 && screen.X <= w && screen.Y >= 0 && screen.Y <= h,
            id + " is off the screen at " + screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(SceneRaycast.Raycast(scene, ray, out var hit, 6f), "the tap on " + id + " hit nothing within 6 m");
        Assert.Equal(TownVehicleView.PhaseOneTargetPrefix + id, hit.Node.Name);
    }

    [Fact]
    public void The_bays_boxes_take_no_tap_while_the_bay_is_hidden()
    {
        Present(tyreView: false);
        var ray = camera.ScreenPointToRay(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f));
        Assert.True(SceneRaycast.Raycast(scene, ray, out _, 6f));

        view.EngineBayRoot!.SetActive(false);

        foreach (var id in TownEngineBayGallery.ItemIds)
        {
            var screen = camera.WorldToScreenPoint(view.PhaseOnePartWorldPoint(id));
            var miss = !SceneRaycast.Raycast(scene, camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, 6f)
                       || !hit.Node.Name.StartsWith(TownVehicleView.PhaseOneTargetPrefix, StringComparison.Ordinal);
            Assert.True(miss, "a hidden bay still took the tap on " + id);
        }
    }
}

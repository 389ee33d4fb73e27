using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Tests.World.Weather;

/// <summary>The grading's parameters: the sun on screen, the cockpit flag from the culling mask, the rain, and the bypass.</summary>
[Collection(WeatherStatics.Name)]
public sealed class CameraPostFxTests
{
    static (Camera Camera, Light Sun) Rig(Quaternion sunRotation)
    {
        var scene = new Scene("grade");
        var cam = scene.CreateNode("cam").AddComponent<Camera>();
        cam.Aspect = 16f / 9;
        var sun = scene.CreateNode("sun");
        sun.Rotation = sunRotation;
        return (cam, sun.AddComponent<Light>());
    }

    [Fact]
    public void TheSunBehindTheCameraHasNegativeDepthAndNoFacing()
    {
        // The sun's light travels north (+z), so the sun stands in the south: behind a camera looking north.
        var (cam, sun) = Rig(Quaternion.Identity);
        var behind = TownCameraPostFx.SunScreenPos(cam, sun);
        Assert.True(behind.Z < 0);
        Assert.Equal(0f, behind.W);
        cam.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ahead = TownCameraPostFx.SunScreenPos(cam, sun);
        Assert.Equal(1f, ahead.W, 4);
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(0.5f, ahead.Y, 3);
        Assert.Equal(new Vector4(0.5f, 0.75f, -1, 0), TownCameraPostFx.SunScreenPos(cam, null));
    }

    [Theory]
    [InlineData(1 << 9, 1f)]
    [InlineData(~(1 << 8), 1f)]
    [InlineData(-1, 0f)]
    [InlineData((1 << 8) | (1 << 9), 0f)]
    [InlineData(1, 0f)]
    public void TheCockpitFlagComesFromTheCullingMask(int mask, float cockpit) => Assert.Equal(cockpit, TownCameraPostFx.CockpitView(mask));

    [Fact]
    public void TheGradeFollowsTheRainAndAnEmptyMaskBypassesIt()
    {
        TownCameraPostFx.EnsureRegistered();
        TownRainShader.EnsureRegistered();
        var (cam, _) = Rig(Quaternion.Identity);
        var fx = TownCameraPostFx.Attach(cam);
        using var weather = new TownWeather(new Scene("w").Root, null, 3);
        weather.SetMode(TownWeatherMode.Rain, false);
        weather.OnSessionStart(false, false);
        Assert.True(fx.Prepare());
        Assert.Equal(0.88f, fx.GradingMaterial!.GetFloat("_Overcast"), 4);
        Assert.Equal(0.92f, weather.OvercastAmount, 4);
        Assert.NotNull(cam.PostProcess);
        cam.CullingMask = 0;
        Assert.False(fx.Prepare());
        fx.Detach();
        Assert.Null(cam.PostProcess);
    }

    [Theory]
    [InlineData(false, true, 1f, 0f)]
    [InlineData(true, false, 0f, 1f)]
    public void TheDepthTextureIsOnWhereTheGradeShadesFromDepth(bool mobile, bool depth, float depthAo, float fast)
    {
        TownCameraPostFx.EnsureRegistered();
        var (cam, _) = Rig(Quaternion.Identity);
        cam.DepthTexture = !depth;
        var saved = TownCameraPostFx.MobileBuild;
        TownCameraPostFx.MobileBuild = mobile;
        try
        {
            // Switched as the grade is attached, and again before each graded frame.
            var fx = TownCameraPostFx.Attach(cam);
            Assert.Equal(depth, cam.DepthTexture);
            cam.DepthTexture = !depth;
            Assert.True(fx.Prepare());
            Assert.Equal(depth, cam.DepthTexture);
            Assert.Equal((depthAo, fast), (fx.GradingMaterial!.GetFloat("_UseDepthAO"), fx.GradingMaterial.GetFloat("_MobileFastMode")));
            Assert.Equal(new Vector4(cam.NearClipPlane, cam.FarClipPlane, 0, 0), fx.GradingMaterial.GetVector("_DepthParams"));
        }
        finally
        {
            TownCameraPostFx.MobileBuild = saved;
        }
    }
}

using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The bay's labels and reliefs, painted on the CPU: a small anti-aliased rasteriser and stroke font into a colour
/// buffer (row 0 at the bottom), committed as textures owned by the bay's asset list.
/// </summary>
public sealed partial class TownVehicleView
{
    public static void BlendPixel(ColorF[] buffer, int w, int h, int x, int y, ColorF colour, float coverage) => throw new NotImplementedException();

    public static void DrawAaSegment(ColorF[] buffer, int w, int h, Vector2 a, Vector2 b, float radius, ColorF colour) => throw new NotImplementedException();

    public static void DrawAaDisc(ColorF[] buffer, int w, int h, Vector2 centre, float radius, ColorF colour) => throw new NotImplementedException();

    public static void DrawAaRing(ColorF[] buffer, int w, int h, Vector2 centre, float radius, float halfThick, ColorF colour) => throw new NotImplementedException();

    /// <summary>A filled rounded rectangle; <paramref name="rect"/> is (x, y, width, height) from the bottom-left.</summary>
    public static void DrawAaRoundRect(ColorF[] buffer, int w, int h, Vector4 rect, float cornerR, ColorF colour) => throw new NotImplementedException();

    public static void DrawVectorGlyph(ColorF[] buffer, int w, int h, char character, Vector2 pos, float cw, float chH, float sr, ColorF colour) =>
        throw new NotImplementedException();

    public static void DrawVectorString(ColorF[] buffer, int w, int h, string text, Vector2 start, float charW, float charH, float spacing,
        float strokeR, ColorF colour) => throw new NotImplementedException();

    /// <summary>The buffer as an RGBA8 texture with mipmaps, appended to <paramref name="assets"/>, which owns it.</summary>
    public static PixelTexture CommitBayTex(string name, int w, int h, ColorF[] buffer, TextureWrap wrap, List<object> assets) =>
        throw new NotImplementedException();

    public static (PixelTexture albedo, PixelTexture height) BuildQuiltedPadTextures(List<object> assets) => throw new NotImplementedException();

    public static (PixelTexture albedo, PixelTexture height) BuildRadiatorCoreTextures(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildLouverHeightTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildReservoirScaleTex(bool isBrake, List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildCoolantCapDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildOilCapDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildBrakeCapDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildWasherCapDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildBatterySpecDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildSlamWarningDecalTex(List<object> assets) => throw new NotImplementedException();

    public static PixelTexture BuildFuseBoxDecalTex(List<object> assets) => throw new NotImplementedException();
}

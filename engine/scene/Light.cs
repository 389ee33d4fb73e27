namespace Tervalo.Engine.Scene;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

public enum LightRenderMode
{
    Auto,
    ForcePixel,
    ForceVertex,
}

/// <summary>
/// A light that shines along its node's forward axis (directional and spot) or from its position (point and spot),
/// on the layers of its culling mask. Shadow settings are kept; the scene draws no shadows.
/// </summary>
public sealed class Light : NodeComponent
{
    public LightType Type { get; set; } = LightType.Directional;
    public ColorF Color { get; set; } = ColorF.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres; the light fades to nothing there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The layers this light lights (bit i = layer i); −1 is every layer.</summary>
    public int CullingMask { get; set; } = -1;

    public LightShadows Shadows { get; set; } = LightShadows.None;
    public float ShadowStrength { get; set; } = 1f;
    public float ShadowBias { get; set; } = 0.05f;
    public float ShadowNormalBias { get; set; } = 0.4f;
    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    internal override NodeComponent CloneFor(CloneMap map) => new Light
    {
        Type = Type, Color = Color, Intensity = Intensity, Range = Range, SpotAngle = SpotAngle, CullingMask = CullingMask,
        Shadows = Shadows, ShadowStrength = ShadowStrength, ShadowBias = ShadowBias, ShadowNormalBias = ShadowNormalBias,
        RenderMode = RenderMode, Enabled = Enabled,
    };
}

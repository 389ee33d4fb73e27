using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

public enum AmbientMode
{
    /// <summary>Sky, equator and ground colours blended by the surface normal.</summary>
    Trilight,
    Flat,
}

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>The scene's sky, ambient light, fog and sun.</summary>
public sealed class SceneEnvironment
{
    /// <summary>A material on a sky shader (kind <see cref="ShaderKind.Sky"/>), drawn by cameras that clear to the sky.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The sun the procedural sky follows; without one the first directional light is used.</summary>
    public Light? Sun { get; set; }

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public ColorF AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f);
    public ColorF AmbientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f);
    public ColorF AmbientGroundColor { get; set; } = new(0.05f, 0.04f, 0.03f);

    /// <summary>The colour of <see cref="AmbientMode.Flat"/> ambient.</summary>
    public ColorF AmbientLight { get; set; } = new(0.21f, 0.23f, 0.26f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Scales what lit surfaces reflect of the reflection probe around the camera.</summary>
    public float ReflectionIntensity { get; set; } = 1f;

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public ColorF FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The fog settings as one value, to save before a special view and restore after it.</summary>
    public FogState CaptureFog() => new(Fog, FogMode, FogColor, FogDensity, FogStartDistance, FogEndDistance);

    public void RestoreFog(FogState s)
    {
        Fog = s.Enabled;
        FogMode = s.Mode;
        FogColor = s.Color;
        FogDensity = s.Density;
        FogStartDistance = s.Start;
        FogEndDistance = s.End;
    }
}

public readonly record struct FogState(bool Enabled, FogMode Mode, ColorF Color, float Density, float Start, float End);

using System.Numerics;

namespace Tervalo.Engine.Render;

public enum ShaderPropertyType
{
    Float,
    Color,
    Vector,
    Texture,
}

/// <summary>A named parameter a shader declares, with its default; the GLSL uniform has the same name.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));
    public static ShaderProperty Color(string name, float r, float g, float b, float a = 1) => new(name, ShaderPropertyType.Color, new Vector4(r, g, b, a));
    public static ShaderProperty Vector(string name, Vector4 v) => new(name, ShaderPropertyType.Vector, v);

    /// <summary>A texture; unset ones sample white. Its scale and offset go to the vec4 uniform Name + "_ST".</summary>
    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyType.Texture, Vector4.One);

    string? scaleOffsetName;

    /// <summary>Name + "_ST", made once: the renderer looks it up at every draw.</summary>
    internal string ScaleOffsetName => scaleOffsetName ??= Name + "_ST";
}

public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}

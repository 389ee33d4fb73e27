namespace Tervalo.Runtime.World;

/// <summary>
/// The map surface program "TownMinimapRotate": draws a box of the baked world picture turned about the pivot,
/// with the meadow (or, east of the coast, the sea) beyond the picture, rounded corners and a vignette. Every
/// parameter is a vec4 (scalars in x), so the UI sets them all the same way.
/// </summary>
internal static class TownMinimapRotateShader
{
    public const string Name = "TownMinimapRotate";

    /// <summary>The eleven parameters, in the order the map sets them.</summary>
    public static readonly string[] Parameters =
    [
        "_FocusUV", "_SpanUV", "_PivotUV", "_CosSin", "_BoxSizePx", "_CornerRadiusPx", "_VignetteStrength",
        "_MeadowColor", "_SeaColor", "_CoastUVX", "_BakeWorld",
    ];

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 _FocusUV;
        uniform vec4 _SpanUV;
        uniform vec4 _PivotUV;
        uniform vec4 _CosSin;
        uniform vec4 _BoxSizePx;
        uniform vec4 _CornerRadiusPx;
        uniform vec4 _VignetteStrength;
        uniform vec4 _MeadowColor;
        uniform vec4 _SeaColor;
        uniform vec4 _CoastUVX;
        uniform vec4 _BakeWorld;

        void main() {
            vec2 box = max(_BoxSizePx.xy, vec2(1.0));
            vec2 px = fragTexCoord * box;
            // Box pixel to the map's texture coordinates: u east, v north, turned by the heading about the pivot.
            float u = (px.x - 0.5 * box.x) * _SpanUV.x / box.x;
            float v = (_PivotUV.y * box.y - px.y) * _SpanUV.y / box.y;
            float c = _CosSin.x;
            float s = _CosSin.y;
            vec2 uv = _FocusUV.xy + vec2(u * c + v * s, v * c - u * s);
            vec3 rgb;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) {
                rgb = (_BakeWorld.w > 0.5 && uv.x > _CoastUVX.x) ? _SeaColor.rgb : _MeadowColor.rgb;
            } else {
                // The picture's first row in memory is its north edge; the texture's own mip bias (−0.42) keeps it crisp.
                rgb = texture(texture0, vec2(uv.x, 1.0 - uv.y)).rgb;
            }
            // Darker towards the edges, none in the middle.
            vec2 q = (px / box - 0.5) * 2.0;
            float edge = smoothstep(0.45, 1.0, length(q) * 0.7071);
            rgb *= 1.0 - _VignetteStrength.x * edge * 2.0;
            // Rounded corners, anti-aliased over one pixel.
            float r = min(max(_CornerRadiusPx.x, 0.0), 0.5 * min(box.x, box.y));
            vec2 d = abs(px - 0.5 * box) - (0.5 * box - vec2(r));
            float dist = length(max(d, vec2(0.0))) + min(max(d.x, d.y), 0.0) - r;
            float alpha = clamp(0.5 - dist, 0.0, 1.0);
            finalColor = vec4(rgb, alpha) * fragColor;
        }
        """;
}

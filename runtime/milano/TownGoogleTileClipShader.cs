namespace Tervalo.Runtime.Milano;

/// <summary>
/// The tile viewports' program "TownGoogleTileClip". Every quad it draws covers the whole box; the mode says what
/// it paints there: 0 the background inside the rounded box, 1 one tile placed about the pivot, turned by the
/// heading and clipped to the rounded box, 2 the vignette darkening towards the rim. Every parameter is a vec4
/// (scalars in x), as the UI sets them.
/// </summary>
internal static class TownGoogleTileClipShader
{
    /// <summary>The resource a build may ship to replace the program (fragment source, GLSL 330).</summary>
    public const string ResourceName = "TownGoogleTileClip";

    /// <summary>The name of the program compiled into the app, used when no resource replaces it.</summary>
    public const string BuiltInName = "Hidden/TownGoogleTileClip";

    public static readonly string[] Parameters =
    [
        "_Mode", "_BgColor", "_BoxSizePx", "_PivotUV", "_CosSin", "_CornerRadiusPx", "_VignetteStrength",
        "_CenterTileFrac", "_TilePixelsInv", "_SubUv",
    ];

    /// <summary>
    /// <c>_SubUv</c> is the tile's part of the texture in memory order: (u, v of its top edge, width, signed height),
    /// so the program samples <c>_SubUv.xy + local · _SubUv.zw</c> with local (0, 0) at the tile's north-west corner.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 _Mode;
        uniform vec4 _BgColor;
        uniform vec4 _BoxSizePx;
        uniform vec4 _PivotUV;
        uniform vec4 _CosSin;
        uniform vec4 _CornerRadiusPx;
        uniform vec4 _VignetteStrength;
        uniform vec4 _CenterTileFrac;
        uniform vec4 _TilePixelsInv;
        uniform vec4 _SubUv;

        // 1 inside the rounded box, 0 outside, anti-aliased over one pixel.
        float insideRounded(vec2 px, vec2 box) {
            float r = min(max(_CornerRadiusPx.x, 0.0), 0.5 * min(box.x, box.y));
            vec2 d = abs(px - 0.5 * box) - (0.5 * box - vec2(r));
            float dist = length(max(d, vec2(0.0))) + min(max(d.x, d.y), 0.0) - r;
            return clamp(0.5 - dist, 0.0, 1.0);
        }

        void main() {
            vec2 box = max(_BoxSizePx.xy, vec2(1.0));
            vec2 px = fragTexCoord * box;
            float inside = insideRounded(px, box);
            int mode = int(_Mode.x + 0.5);
            if (mode == 0) {
                finalColor = vec4(_BgColor.rgb, _BgColor.a * inside) * fragColor;
                return;
            }
            if (mode == 2) {
                // Darker towards the rim, none in the middle.
                vec2 q = (px / box - 0.5) * 2.0;
                float edge = smoothstep(0.45, 1.0, length(q) * 0.7071);
                float dark = clamp(_VignetteStrength.x * edge * 2.0, 0.0, 1.0);
                finalColor = vec4(0.0, 0.0, 0.0, dark * inside) * fragColor;
                return;
            }
            // The box pixel relative to the pivot, turned back by the heading, in this tile's own 0..1 square.
            vec2 g = px - _PivotUV.xy * box;
            float c = _CosSin.x;
            float s = _CosSin.y;
            vec2 d = vec2(c * g.x - s * g.y, s * g.x + c * g.y);
            vec2 t = _CenterTileFrac.xy + d * _TilePixelsInv.xy;
            if (t.x < 0.0 || t.x >= 1.0 || t.y < 0.0 || t.y >= 1.0 || inside <= 0.0) discard;
            vec4 texel = texture(texture0, _SubUv.xy + t * _SubUv.zw);
            finalColor = vec4(texel.rgb, texel.a * inside) * fragColor;
        }
        """;
}

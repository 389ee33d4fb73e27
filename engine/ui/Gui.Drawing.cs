namespace Tervalo.Engine.Ui;

public sealed partial class Gui
{
    private static readonly UiRect FullUv = new(0, 0, 1, 1);

    /// <summary>Corner radius actually drawn: 0 for a non-positive radius, else at most half the shorter side.</summary>
    public static float EffectiveRadius(UiRect rect, float radius) =>
        radius > 0 && float.IsFinite(radius) ? MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f) : 0f;

    /// <summary>A filled box in the colour (times <see cref="Color"/>) with corners of the given radius; repaint
    /// only, nothing for an empty rectangle.</summary>
    public void DrawRect(UiRect rect, UiColor color, float radius = 0)
    {
        if (!IsRepaint || Renderer == null || rect.IsEmpty) return;
        Renderer.DrawQuad(new UiQuad(Matrix, rect, EffectiveRadius(rect, radius), color * Color, null, FullUv, CurrentClip));
    }

    /// <summary>A texture placed by <paramref name="mode"/>, tinted by <see cref="Color"/>. Without alpha
    /// blending the tint's alpha is ignored. <paramref name="radius"/> rounds the drawn rectangle's corners.</summary>
    public void DrawTexture(UiRect rect, UiTexture texture, ScaleMode mode = ScaleMode.StretchToFill,
        bool alphaBlend = true, float imageAspect = 0, float radius = 0)
    {
        if (!IsRepaint || Renderer == null || rect.IsEmpty || !texture.IsValid) return;
        var aspect = imageAspect > 0 ? imageAspect : (float)texture.Width / texture.Height;
        var uv = FullUv;
        var target = rect;
        var rectAspect = rect.Width / rect.Height;
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                target = FitInside(rect, aspect);
                break;
            case ScaleMode.ScaleAndCrop:
                if (rectAspect > aspect)
                {
                    var h = aspect / rectAspect; // visible fraction of the height
                    uv = new UiRect(0, (1 - h) / 2, 1, h);
                }
                else
                {
                    var w = rectAspect / aspect;
                    uv = new UiRect((1 - w) / 2, 0, w, 1);
                }
                break;
        }
        DrawTextureWithTexCoords(target, texture, uv, alphaBlend, radius);
    }

    /// <summary>The part <paramref name="texCoords"/> of a texture (origin at the picture's bottom left, v up)
    /// stretched over the rectangle, tinted by <see cref="Color"/>.</summary>
    public void DrawTextureWithTexCoords(UiRect rect, UiTexture texture, UiRect texCoords, bool alphaBlend = true, float radius = 0)
    {
        if (!IsRepaint || Renderer == null || rect.IsEmpty || !texture.IsValid) return;
        var tint = alphaBlend ? Color : Color with { A = 1 };
        Renderer.DrawQuad(new UiQuad(Matrix, rect, EffectiveRadius(rect, radius), tint, texture, MemoryUv(texture, texCoords), CurrentClip));
    }

    /// <summary>
    /// The whole texture stretched over the rectangle through <paramref name="material"/>, whose parameter values
    /// are taken now; inside the current clip and transform, tinted by <see cref="Color"/>. The program sees
    /// (0, 0) at the rectangle's top left and (1, 1) at its bottom right and samples the texture itself.
    /// </summary>
    public void DrawTextureWithMaterial(UiRect rect, UiTexture texture, UiMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!IsRepaint || Renderer == null || rect.IsEmpty || !texture.IsValid || !material.IsAlive) return;
        Renderer.DrawMaterialQuad(new UiQuad(Matrix, rect, 0, Color, texture, FullUv, CurrentClip), material);
    }

    /// <summary>The largest rectangle of the aspect (width / height) centred inside the rectangle.</summary>
    public static UiRect FitInside(UiRect rect, float aspect)
    {
        if (!(aspect > 0) || !float.IsFinite(aspect)) return rect;
        var w = MathF.Min(rect.Width, rect.Height * aspect);
        var h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <summary>Bottom-left-origin texture coordinates to memory order (top left of the drawn rectangle first).</summary>
    internal static UiRect MemoryUv(UiTexture t, UiRect uv)
    {
        var top = uv.Y + uv.Height; // v of the picture's top edge of the part
        return t.BottomUp
            ? new UiRect(uv.X, top, uv.Width, -uv.Height)
            : new UiRect(uv.X, 1 - top, uv.Width, uv.Height);
    }
}

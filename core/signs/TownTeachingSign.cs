namespace Tervalo.Core.Signs;

/// <summary>One road sign of the sign catalog: its titles, family, meaning and where its face lies in the sign atlas.</summary>
public sealed class TownTeachingSign
{
    public string? id;
    public string? title_zh;
    public string? title_it;
    public string? family;
    public string? skill_id;
    public string? description_zh;
    /// <summary>"contextual": may stand on the town's roads; anything else: shown on the school exhibit and in the book only.</summary>
    public string? placement_policy;
    public string[] question_ids = [];
    public int atlas_page;
    /// <summary>Width over height of the face; above 0.</summary>
    public float aspect;
    /// <summary>x, y, width, height of the face on its atlas page, texture coordinates 0..1, y from the top.</summary>
    public float[] uv = [];

    public bool IsContextual => placement_policy == "contextual";

    /// <summary>The face's rectangle on its page; the zero rectangle when <see cref="uv"/> is not four numbers.</summary>
    public (float X, float Y, float Width, float Height) Uv =>
        uv is { Length: 4 } u ? (u[0], u[1], u[2], u[3]) : (0, 0, 0, 0);
}

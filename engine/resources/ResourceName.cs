namespace Tervalo.Engine.Resources;

/// <summary>
/// Resource names are relative paths with forward slashes ("CoachVoice/lines/a01"). Anything that could
/// leave the content folder or means something else on another system is refused: empty, "." or ".." segments,
/// a leading slash, backslashes, a drive or URI colon, control characters.
/// </summary>
public static class ResourceName
{
    /// <summary>Null when <paramref name="name"/> is acceptable, else why it is refused.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }
        foreach (var c in name)
        {
            if (c == '\\')
            {
                return "the name holds a backslash";
            }
            if (c == ':')
            {
                return "the name holds a colon";
            }
            if (char.IsControl(c))
            {
                return "the name holds a control character";
            }
        }
        if (name[0] == '/')
        {
            return "the name is an absolute path";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return "the name has an empty, \".\" or \"..\" segment";
            }
        }
        return null;
    }
}

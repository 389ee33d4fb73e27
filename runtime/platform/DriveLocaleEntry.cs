namespace Tervalo.Runtime.Platform;

/// <summary>One catalog row: the Chinese source text and its translations; an empty translation means none.</summary>
public sealed class DriveLocaleEntry
{
    public string? zh = "";
    public string? it = "";
    public string? en = "";
}

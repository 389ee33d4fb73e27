namespace Tervalo.LocaleCheck;

/// <summary>A string found in a source or content file: where it is and its text as the program sees it.</summary>
public sealed record SourceLiteral(string File, string Where, string Text);

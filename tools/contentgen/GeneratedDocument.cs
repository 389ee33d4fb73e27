namespace Tervalo.ContentGen;

/// <summary>One generated file: its path below the content folder ('/' separated) and its exact bytes.</summary>
public sealed record GeneratedDocument(string RelativePath, byte[] Bytes);

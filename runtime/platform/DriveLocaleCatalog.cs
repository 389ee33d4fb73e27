/*
 * Carries the translation rows as plain data; the array and its rows may be null.
 */
namespace Tervalo.Runtime.Platform;

/// <summary>The localisation catalog document "DriveLocalization".</summary>
public sealed class DriveLocaleCatalog
{
    public int schema_version = 1;
    public string content_version = "";
    public DriveLocaleEntry?[]? entries = [];
}

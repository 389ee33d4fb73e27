namespace Tervalo.Runtime.Platform;

/// <summary>The UI language. The numbers are stored in the settings, so they never change.</summary>
public enum DriveLanguage
{
    Chinese = 0,
    Italian = 1,
    English = 2,
}

namespace Tervalo.Engine.Host;

/// <summary>How the host opens its window and where it keeps and finds files. Null folders take their defaults.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = "Tervalo";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public int TargetFps { get; set; } = 60;

    /// <summary>Hide the window (tests, batch runs); everything still renders into it.</summary>
    public bool Headless { get; set; }

    /// <summary>A script to play (see <see cref="Script.ScriptParser"/>), or null for an interactive run.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>A generated Milan district package (raw or gzip JSON) to drive in this scripted run, or null.</summary>
    public string? MilanoDistrictPath { get; set; }

    /// <summary>The data folder; null: <c>TERVALO_DATA_DIR</c> or the XDG data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>The settings folder; null: the XDG config folder.</summary>
    public string? ConfigDir { get; set; }

    /// <summary>The resource folder; null: <c>content/</c> beside the executable.</summary>
    public string? ContentDir { get; set; }

    /// <summary>
    /// The most of one frame a script's timed step (waits, hold, drag) counts. A game that advances by at most
    /// this much a frame sets it, so a held key lasts as much game time on a loaded machine as on a quiet one.
    /// </summary>
    public double ScriptFrameLimitSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>Stop after this many frames (tests); 0 runs until closed or quit.</summary>
    public int MaxFrames { get; set; }
}

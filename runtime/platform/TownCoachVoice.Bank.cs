namespace Tervalo.Runtime.Platform;

public sealed partial class TownCoachVoice
{
    /// <summary>The voice bank "CoachVoice/index": Italian sentences and the names of their recordings.</summary>
    public sealed class Bank
    {
        public int schema_version;
        public string? language = "";
        public Line?[]? lines;
    }

    public sealed class Line
    {
        public string? text = "";
        public string? clip = "";
    }
}

namespace Tervalo.Core.Assessment;

/// <summary>The local learner; the lesson controller copies <see cref="subject_id"/> and <see cref="is_mock"/> into progress.</summary>
public sealed class AccountSession
{
    public string? subject_id;
    public string? display_name;
    /// <summary>A local placeholder learner, not a real account.</summary>
    public bool is_mock;
}

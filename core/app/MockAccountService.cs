using Tervalo.Core.Assessment;

namespace Tervalo.Core.App;

/// <summary>The default account: a local placeholder learner, a new session record on every call.</summary>
public sealed class MockAccountService : IAccountService
{
    public const string SubjectId = "local-draft";
    public const string DisplayName = "内部离线练习";

    public AccountSession GetSession() => new() { subject_id = SubjectId, display_name = DisplayName, is_mock = true };
}

using Tervalo.Core.Assessment;

namespace Tervalo.Core.App;

/// <summary>Names the local learner; there is no sign-in and nothing leaves the device.</summary>
public interface IAccountService
{
    AccountSession GetSession();
}

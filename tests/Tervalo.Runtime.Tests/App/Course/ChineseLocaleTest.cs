using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>A test class over the process-wide locale, in Chinese, reset afterwards.</summary>
[Collection(PlatformStatics.Name)]
public abstract class ChineseLocaleTest : IDisposable
{
    protected ChineseLocaleTest()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
    }

    public virtual void Dispose()
    {
        TownLocale.ResetForTests();
        GC.SuppressFinalize(this);
    }
}

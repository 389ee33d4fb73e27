using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

public class TownMilanoPackageTests
{
    [Fact]
    public void TheBuiltPackageIsValid() => MilanoTestPackage.Build().Validate();
}

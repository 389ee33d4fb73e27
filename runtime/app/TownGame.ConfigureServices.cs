using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Theory;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>
    /// Lets a host inject its own services before the start routine runs (a null leaves the start routine's
    /// default); the home and practice data rebuild with them.
    /// </summary>
    public void ConfigureServices(IAccountService? identity, IProgressService? records, ITownQuestionHandoff? theoryReturn,
        ITownChapterProvider? chapterProvider)
    {
        account = identity ?? account;
        progress = records ?? progress;
        handoff = theoryReturn ?? handoff;
        chapters = chapterProvider ?? chapters;
        practiceDirty = true;
        homeDirty = true;
        experienceDataGeneration++;
    }
}

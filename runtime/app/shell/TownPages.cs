namespace Tervalo.Runtime.App.Shell;

/// <summary>The page object of each <see cref="TownGame.Page"/>, indexed by the page's value.</summary>
public sealed class TownPages
{
    readonly ITownPage[] drawers = new ITownPage[Enum.GetValues<TownGame.Page>().Length];

    public ITownPage this[TownGame.Page page]
    {
        get => drawers[(int)page] ?? throw new InvalidOperationException("No drawer for the page " + page + ".");
        set => drawers[(int)page] = value ?? throw new ArgumentNullException(nameof(value));
    }
}

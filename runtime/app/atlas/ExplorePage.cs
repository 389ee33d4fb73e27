namespace Tervalo.Runtime.App.Atlas;

/// <summary>The Explore page (page Explore): where a free drive begins.</summary>
public sealed class ExplorePage : Shell.ITownPage
{
    public void Draw(TownGame game) => game.explore.DrawAtlasFree();
}

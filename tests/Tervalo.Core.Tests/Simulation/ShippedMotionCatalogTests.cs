namespace Tervalo.Core.Tests.Simulation;

public class ShippedMotionCatalogTests
{
    static string CatalogPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return Path.Combine(dir.FullName, "content", "motion", "DriveMotion.json");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("Town_AdultSlim_LOD1")]
    [InlineData("Town_BackpackWalker_LOD1")]
    public void The_shipped_catalog_loads_validates_and_serves_each_pedestrian(string assetId)
    {
        string path = CatalogPath();
        Assert.True(File.Exists(path), path);
        TownMotionCatalog catalog = TownMotionCatalog.Load(path);

        TownMotionProfile? profile = catalog.Find(assetId);
        Assert.NotNull(profile);
        Assert.Equal(assetId, profile.asset_id);
        TownMotionTransition?[] clips = [profile.start, profile.stop, profile.turn_left, profile.turn_right];
        Assert.Equal(["Start", "Stop", "TurnLeft", "TurnRight"], clips.Select(c => c?.clip));
        // Each curve spans its whole clip, so a stretched stop ends where the clip does.
        Assert.All(clips, c => Assert.Equal(c!.duration_seconds, c.path_samples[^1].time_seconds, 4));

        // The shipped curves bring a pedestrian to rest exactly at a right-angle corner.
        var walker = new MotionWalker(profile, MotionFixtures.Corners(), 0.02f, profile.nominal_speed_mps);
        walker.RunToEnd();
        Assert.Equal([10f, 20f, 30f], walker.StopPoints().Select(p => MathF.Round(p, 3)));
        Assert.Contains(TownPedestrianMotion.TurnRight, walker.Sequence());
        Assert.Contains(TownPedestrianMotion.TurnLeft, walker.Sequence());
    }
}

/*
 * Checks the 3D tiles switch against a fake settings store held in memory. The switch and its
 * attached store are static, so each test attaches its own store, or null, before the first read,
 * and Dispose detaches it afterwards. The tests then compare what the getter returns with the
 * values and the save count in the fake.
 */
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The learner's 3D tiles switch over the settings store: what it reads, when it reads, and that a change is saved at once.</summary>
[Collection(PlatformStatics.Name)]
public sealed class Photorealistic3DSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, even a failed one, so no fake store leaks into the next.
    /// </summary>
    public void Dispose() => MilanoPhotorealisticTilesView.AttachSettings(null);

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void The_switch_is_on_unless_a_0_is_stored(int? stored, bool on)
    {
        var settings = new FakeSettings();
        // Stored before attaching, so the value is there whenever the switch first reads it; null
        // leaves the key absent.
        if (stored is { } value) settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled] = value;
        MilanoPhotorealisticTilesView.AttachSettings(settings);

        Assert.Equal(on, MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        Assert.Equal(0, settings.Saves);
        // Reading must not write the default back: with nothing stored, the store stays empty.
        Assert.Equal(stored is null, settings.Values.Count == 0);
    }

    [Fact]
    public void Setting_it_saves_at_once_and_a_value_written_behind_its_back_is_not_seen_after_the_first_read()
    {
        var settings = new FakeSettings();
        MilanoPhotorealisticTilesView.AttachSettings(settings);
        Assert.True(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);

        MilanoPhotorealisticTilesView.Photorealistic3DEnabled = false;
        Assert.Equal(0, settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled]);
        Assert.Equal(1, settings.Saves);
        Assert.False(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);

        // Bypasses the setter, so the store says 1 while the switch still answers with the false
        // it holds.
        settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled] = 1;
        Assert.False(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);

        MilanoPhotorealisticTilesView.Photorealistic3DEnabled = true;
        Assert.Equal(1, settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled]);
        Assert.Equal(2, settings.Saves);

        // The next run reads what was saved.
        settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled] = 0;
        // Attaching again, even the same store, forces a fresh read: the switch held true, the
        // store holds 0, and false comes back.
        MilanoPhotorealisticTilesView.AttachSettings(settings);
        Assert.False(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
    }

    [Fact]
    public void Without_a_store_the_switch_is_on_and_follows_the_setter()
    {
        MilanoPhotorealisticTilesView.AttachSettings(null);
        Assert.True(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        MilanoPhotorealisticTilesView.Photorealistic3DEnabled = false;
        Assert.False(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
    }
}

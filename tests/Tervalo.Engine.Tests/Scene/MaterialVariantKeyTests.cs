using Tervalo.Engine.Render;

namespace Tervalo.Engine.Tests.Scene;

public class MaterialVariantKeyTests
{
    [Fact]
    public void ValueChangesKeepTheKeyAndAllocateNothingWhileKeywordChangesRebuildIt()
    {
        var m = new Material("Standard", "Lamp");
        m.EnableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_EMISSION");
        var key = m.VariantKey();
        Assert.Equal("_EMISSION _ALPHATEST_ON", key);

        // A lamp's colour set every frame: the renderer asks for the key at each draw.
        m.SetFloat("_Glossiness", 0f);
        m.VariantKey();
        // A collection inside the window retires the thread's allocation context and counts its unused rest; one just
        // before leaves the window a whole fresh budget.
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            m.SetFloat("_Glossiness", i * 0.01f);
            Assert.Same(key, m.VariantKey());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        m.DisableKeyword("_ALPHATEST_ON");
        Assert.Equal("_EMISSION", m.VariantKey());
        m.ClearKeywords();
        Assert.Equal("", m.VariantKey());
        var lit = new Material("Standard");
        lit.EnableKeyword("_EMISSION");
        m.CopyPropertiesFrom(lit);
        Assert.Equal("_EMISSION", m.VariantKey());
        // Another shader declares other keywords: the key follows it.
        m.Shader = Shader.Find("Hidden/Blit")!;
        Assert.Equal("", m.VariantKey());
    }

    [Fact]
    public void AMaterialMadeLaterWithAKeywordSetAlreadyDrawnFindsItsKeysWithoutAllocating()
    {
        var first = new Material("Standard", "Kerb");
        first.EnableKeyword("_EMISSION");
        var key = first.VariantKey();
        var simple = first.SimpleVariantKey();
        Assert.Equal("_EMISSION TV_SIMPLE", simple);
        var other = new Material("Standard", "Sign");
        other.EnableKeyword("_ALPHATEST_ON");
        Assert.Equal("_ALPHATEST_ON", other.VariantKey());
        Assert.Equal("_ALPHATEST_ON TV_SIMPLE", other.SimpleVariantKey());

        // A streamed zone's styled copy: made off the frame, its keys first asked for by the draw that shows it.
        var copy = new Material(first);
        var plain = new Material("Standard", "Wall");
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copyKey = copy.VariantKey();
        var copySimple = copy.SimpleVariantKey();
        var plainSimple = plain.SimpleVariantKey();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(key, copyKey);
        Assert.Same(simple, copySimple);
        Assert.Equal("TV_SIMPLE", plainSimple);

        // A keyword set first met later still gets a key of its own.
        copy.EnableKeyword("_ALPHATEST_ON");
        Assert.Equal("_EMISSION _ALPHATEST_ON", copy.VariantKey());
        Assert.Equal("_EMISSION _ALPHATEST_ON TV_SIMPLE", copy.SimpleVariantKey());
        Assert.Equal("_EMISSION", first.VariantKey());
    }
}

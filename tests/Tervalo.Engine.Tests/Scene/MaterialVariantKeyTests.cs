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
}

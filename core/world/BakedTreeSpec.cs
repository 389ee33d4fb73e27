namespace Tervalo.Core.World;

/// <summary>A tree baked into a district at a fixed place, present only while its road is part of the world.</summary>
internal readonly record struct BakedTreeSpec(string roadId, float x, float z);

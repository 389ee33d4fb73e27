using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

/// <summary>One lamp renderer of a view and how it lights: 0 plain, 1 taxi sign, 2 police bar, 3 driving-school sign, 4 bus LED, 5 amber beacon, 6 tail marker.</summary>
public readonly record struct ActorLampSlot(Renderer renderer, byte specialKind, bool isBrake, bool isHead, bool isTail, float phaseOffset);

/// <summary>A tinted sub-material of a view.</summary>
public readonly record struct TintSlot(Renderer renderer, int submesh, byte channel);

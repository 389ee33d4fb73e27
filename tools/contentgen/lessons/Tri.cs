namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// A text the learner reads: the Chinese the lesson documents carry, with the Italian and English renderings
/// the localisation catalog must hold for it. Italian addresses the learner with the formal "Lei", as the
/// instructor does.
/// </summary>
readonly record struct Tri(string Zh, string It, string En);

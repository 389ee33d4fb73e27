namespace Tervalo.Core.Assessment;

// Lets every project import this namespace before its first type lands.
internal static class AssessmentNamespace;

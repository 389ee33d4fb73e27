namespace Tervalo.Core.Simulation;

// Lets every project import this namespace before its first type lands.
internal static class SimulationNamespace;

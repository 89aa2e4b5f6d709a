using Paradrop.Platform;

namespace Paradrop.Bench;

/// <summary>
/// What a run measures: an engine with its scene loaded, a few words on its size for the result
/// line, and optionally a line on what the scene did (printed with --trace, to see it really works).
/// </summary>
internal sealed record BenchSubject(Engine Engine, string Detail, Func<string>? Activity = null);

/// <summary>A named run: builds its subject when chosen.</summary>
internal sealed record BenchRun(string Name, Func<BenchSubject> Build);

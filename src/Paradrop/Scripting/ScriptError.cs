namespace Paradrop.Scripting;

/// <summary>A script line that cannot run: the driver prints it as <c>error: line N: WHY</c> and ends the run with exit code 2.</summary>
internal sealed class ScriptError(string message) : Exception(message);

namespace SlimeToy.Platform;

/// <summary>A script command could not run; the runner ends the run with exit code 3 and names the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

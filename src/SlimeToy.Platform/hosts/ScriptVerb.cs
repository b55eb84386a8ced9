using System.Collections;

namespace SlimeToy.Platform;

/// <summary>
/// Runs one script command. Return null when it is done at once, or a routine whose every <c>yield return null</c>
/// lets one frame pass (input injected before a yield is seen in the next frame). Throw <see cref="ScriptException"/>
/// to fail the script.
/// </summary>
public delegate IEnumerator? ScriptVerb(ScriptContext context, ScriptLine line);

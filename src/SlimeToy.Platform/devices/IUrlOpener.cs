namespace SlimeToy.Platform;

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; anything else is refused with a logged message. Returns whether it was handed on.</summary>
    bool Open(string? url);
}

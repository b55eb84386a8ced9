namespace SlimeToy.Platform;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    Idle,
    Input,
    FixedStep,
    Start,
    Update,
    Routines,
    LateUpdate,
    Render,
    EndOfFrame,
    Destruction,
}

using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Facade over the input of the host running on this thread.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static ReadOnlySpan<Touch> Touches => S.Touches;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static string TypedText => S.TypedText;

    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>Whether the finger's current press was taken by the UI.</summary>
    public static bool IsClaimedByUI(int fingerId) => S.IsClaimedByUI(fingerId);
}

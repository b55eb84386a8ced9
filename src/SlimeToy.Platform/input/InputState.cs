using System.Numerics;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// The input of one host. Backends and tests report raw events (finger down, move, up, keys, text) at any
/// time; <see cref="Poll"/> turns them into this frame's touches with phases at the start of each frame.
/// A finger that goes down and up within one frame is still seen as began, then ended the next frame.
/// </summary>
public sealed class InputState
{
    private const int MaxFingers = 16;

    private struct RawFinger
    {
        public bool Down;      // physically down now
        public bool Reported;  // has been reported as began
        public bool UpPending; // lifted; report ended once began was seen
        public bool Cancel;
        public bool PressAgain; // pressed again after the lift, before the lift was reported
        public bool PressAgainUp; // and lifted again
        public Vector2 Position;
        public Vector2 LastReported;
        public Vector2 PressAgainAt;
    }

    private readonly GameHost host;
    private readonly RawFinger[] raw = new RawFinger[MaxFingers];
    private readonly Touch[] touches = new Touch[MaxFingers];
    private readonly bool[] overUi = new bool[MaxFingers];
    private int touchCount;
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysDownRaw = [];
    private readonly HashSet<Key> keysUpRaw = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysUp = [];
    private readonly StringBuilder textRaw = new();
    private string textThisFrame = "";
    private float scrollRaw;

    internal InputState(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Pointer position (the mouse, or finger 0), in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>This frame's touches.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    /// <summary>Text typed since the last frame.</summary>
    public string TypedText => textThisFrame;

    /// <summary>Mouse wheel steps since the last frame (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }

    public bool GetKey(Key key) => keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    public bool IsFingerDown(int fingerId) => (uint)fingerId < MaxFingers && raw[fingerId].Down;

    /// <summary>Marks a finger's press as taken by the UI for as long as it stays down.</summary>
    public void ClaimForUI(int fingerId)
    {
        if ((uint)fingerId >= MaxFingers)
            return;
        overUi[fingerId] = true;
        for (var i = 0; i < touchCount; i++)
            if (touches[i].FingerId == fingerId)
                touches[i] = touches[i] with { OverUI = true };
    }

    public bool IsClaimedByUI(int fingerId) => (uint)fingerId < MaxFingers && overUi[fingerId];

    // Raw events, from backends and tests.

    public void FingerDown(int id, Vector2 position)
    {
        if ((uint)id >= MaxFingers)
            return;
        ref var f = ref raw[id];
        if (f.Down && !f.UpPending)
        {
            f.Position = position;
            return;
        }
        if (f.Down)
        {
            // The earlier press still owes its Began or Ended; the new one begins the frame after that.
            f.PressAgain = true;
            f.PressAgainUp = false;
            f.PressAgainAt = position;
            if (id == 0)
                PointerPosition = position;
            return;
        }
        f = new RawFinger { Down = true, Position = position, LastReported = position };
        if (id == 0)
            PointerPosition = position;
    }

    public void FingerMove(int id, Vector2 position)
    {
        if ((uint)id >= MaxFingers)
            return;
        if (raw[id].PressAgain)
            raw[id].PressAgainAt = position;
        else if (raw[id].Down)
            raw[id].Position = position;
        if (id == 0)
            PointerPosition = position;
    }

    public void FingerUp(int id, bool cancel = false)
    {
        if ((uint)id >= MaxFingers || !raw[id].Down)
            return;
        if (raw[id].PressAgain)
        {
            raw[id].PressAgainUp = true;
            return;
        }
        raw[id].UpPending = true;
        raw[id].Cancel = cancel;
    }

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void PointerMove(Vector2 position)
    {
        if (raw[0].Down)
            FingerMove(0, position);
        else
            PointerPosition = position;
    }

    public void KeyDown(Key key)
    {
        if (keysHeld.Add(key))
            keysDownRaw.Add(key);
    }

    public void KeyUp(Key key)
    {
        if (keysHeld.Remove(key))
            keysUpRaw.Add(key);
    }

    public void Text(string text) => textRaw.Append(text);

    public void Scroll(float steps) => scrollRaw += steps;

    /// <summary>Builds this frame's touches from the raw state; called by the host at the start of a frame.</summary>
    internal void Poll()
    {
        touchCount = 0;
        for (var id = 0; id < MaxFingers; id++)
        {
            ref var f = ref raw[id];
            if (!f.Down)
                continue;
            TouchPhase phase;
            var delta = f.Position - f.LastReported;
            if (!f.Reported)
            {
                phase = TouchPhase.Began;
                f.Reported = true;
                overUi[id] = false;
                delta = Vector2.Zero;
            }
            else if (f.UpPending)
            {
                phase = f.Cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                f.Down = false;
            }
            else
            {
                phase = delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            f.LastReported = f.Position;
            touches[touchCount++] = new Touch(id, f.Position, delta, phase) { OverUI = overUi[id] };
            if (id == 0)
                PointerPosition = f.Position;
            if (!f.Down && f.PressAgain)
                f = new RawFinger { Down = true, UpPending = f.PressAgainUp, Position = f.PressAgainAt, LastReported = f.PressAgainAt };
        }
        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in keysDownRaw)
            keysDown.Add(k);
        foreach (var k in keysUpRaw)
            keysUp.Add(k);
        keysDownRaw.Clear();
        keysUpRaw.Clear();
        textThisFrame = textRaw.Length == 0 ? "" : textRaw.ToString();
        textRaw.Clear();
        ScrollDelta = scrollRaw;
        scrollRaw = 0f;
    }

    /// <summary>Lifts every finger and releases every key (window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var id = 0; id < MaxFingers; id++)
            if (raw[id].Down)
                FingerUp(id, cancel: true);
        foreach (var k in keysHeld.ToArray())
            KeyUp(k);
    }
}

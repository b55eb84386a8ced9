/*
 * Compares each frame's keyboard, mouse and SDL touch state with what was kept from the frame
 * before, and turns the differences into calls on the shared InputState. Poll is the way in: keys
 * go first, then the mouse, which reads Shift from the key array just filled, then touch. Mouse,
 * planted and touch fingers use separate id ranges (0, 1 to 4, 5 to 15), so they never collide.
 * When the window loses focus, the pressed state is dropped on both sides.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Window input to engine input, polled once per frame. The mouse is finger 0 and also the hover position.
/// Holding Shift while pressing plants an extra finger (ids 1 to 4) that follows the mouse while the button is
/// held and then stays down where it was let go, until Shift is released. Touch-screen fingers come from SDL's
/// touch API and take the free ids from 5 up.
/// </summary>
internal sealed class DesktopInput
{
    public const int MaxPlanted = 4;
    private const int FirstTouchId = MaxPlanted + 1;
    /// <summary>
    /// An exclusive upper bound for ids, not a count: touch ids run from 5 to 15, so at most eleven
    /// touches are reported at once.
    /// </summary>
    private const int MaxTouchIds = 16;
    private const int MaxTracked = 16;

    private readonly InputState input;
    /// <summary>
    /// Indexed by Key value, so each engine key in KeyMap.Table must be no greater than Key.Plus,
    /// or PollKeys would index past the end.
    /// </summary>
    private readonly bool[] held = new bool[(int)Key.Plus + 1];
    private readonly bool[] wasHeld = new bool[(int)Key.Plus + 1];
    /// <summary>
    /// Indexed by finger id; slot 0 stays unused because finger 0 is the mouse.
    /// </summary>
    private readonly bool[] plantedDown = new bool[MaxPlanted + 1];
    private readonly Vector2[] plantedAt = new Vector2[MaxPlanted + 1];
    /// <summary>
    /// This array, touchEngineIds and touchSeen run in parallel: the first touchCount slots are
    /// live, in no lasting order.
    /// </summary>
    private readonly long[] touchSdlIds = new long[MaxTracked];
    private readonly int[] touchEngineIds = new int[MaxTracked];
    private readonly bool[] touchSeen = new bool[MaxTracked];
    private readonly bool[] idUsed = new bool[MaxTouchIds];
    private int touchCount;
    private bool mouseWasDown;
    private bool mouseFingerDown;
    private int draggingPlanted = -1;
    private int lastWheel;
    private bool wasActive = true;
    /// <summary>
    /// NaN equals nothing, so the first poll reports the pointer's position wherever it is.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    public DesktopInput(InputState input, int wheel = 0)
    {
        this.input = input;
        lastWheel = wheel;
    }

    public int PlantedCount
    {
        get
        {
            var n = 0;
            for (var i = 1; i <= MaxPlanted; i++)
                if (plantedDown[i])
                    n++;
            return n;
        }
    }

    public bool IsPlanted(int id) => id is >= 1 and <= MaxPlanted && plantedDown[id];

    /// <summary>
    /// The position outlives the finger, so ask IsPlanted first; ids outside 0 to 4 throw.
    /// </summary>
    public Vector2 PlantedPosition(int id) => plantedAt[id];

    public void Poll(bool windowActive, int windowWidth, int windowHeight)
    {
        if (!windowActive)
        {
            // Released once, on the change to inactive; later inactive frames do nothing.
            if (wasActive)
                LoseFocus();
            wasActive = false;
            return;
        }
        wasActive = true;
        Apply(Keyboard.GetState(), Mouse.GetState());
        PollTouch(windowWidth, windowHeight);
    }

    /// <summary>Turns one frame's keyboard and mouse state into engine input.</summary>
    internal void Apply(in KeyboardState keys, in MouseState mouse)
    {
        PollKeys(keys);
        PollMouse(mouse);
    }

    /// <summary>
    /// Clearing mouseWasDown and wasHeld along with the engine's input means a button or key still
    /// held when focus returns counts as a new press.
    /// </summary>
    private void LoseFocus()
    {
        input.ReleaseAll();
        Array.Clear(held);
        Array.Clear(wasHeld);
        Array.Clear(plantedDown);
        mouseFingerDown = false;
        mouseWasDown = false;
        draggingPlanted = -1;
        for (var i = 0; i < touchCount; i++)
            idUsed[touchEngineIds[i]] = false;
        touchCount = 0;
    }

    private void PollKeys(in KeyboardState ks)
    {
        // Rebuilt from nothing each frame, and only ever set to true in the loop, so two keys
        // mapped to one engine key hold it until both are up.
        Array.Clear(held);
        var table = KeyMap.Table;
        for (var i = 0; i < table.Length; i++)
            if (ks.IsKeyDown(table[i].Xna))
                held[(int)table[i].Key] = true;
        // Starts at 1, so a Key with value 0 would never be reported.
        for (var k = 1; k < held.Length; k++)
        {
            if (held[k] == wasHeld[k])
                continue;
            if (held[k])
                input.KeyDown((Key)k);
            else
                input.KeyUp((Key)k);
            wasHeld[k] = held[k];
        }
    }

    private void PollMouse(in MouseState ms)
    {
        var pos = new Vector2(ms.X, ms.Y);
        var shift = held[(int)Key.LeftShift] || held[(int)Key.RightShift];
        var down = ms.LeftButton == ButtonState.Pressed;
        // While finger 0 is down its position is sent even when the mouse rests; otherwise only
        // changes are.
        if (pos != lastMouse || mouseFingerDown)
        {
            input.PointerMove(pos);
            lastMouse = pos;
        }
        if (down && !mouseWasDown)
        {
            if (shift)
            {
                // With four fingers planted this gives -1 and the press is ignored until the
                // button is let go and pressed again.
                var id = FreePlantedId();
                if (id > 0)
                {
                    plantedDown[id] = true;
                    plantedAt[id] = pos;
                    draggingPlanted = id;
                    input.FingerDown(id, pos);
                }
            }
            else
            {
                mouseFingerDown = true;
                input.FingerDown(0, pos);
            }
        }
        else if (down)
        {
            if (draggingPlanted > 0)
            {
                plantedAt[draggingPlanted] = pos;
                input.FingerMove(draggingPlanted, pos);
            }
        }
        else if (mouseWasDown)
        {
            // Only the link to the mouse ends here; the planted finger itself stays down.
            draggingPlanted = -1;
            if (mouseFingerDown)
            {
                input.FingerUp(0);
                mouseFingerDown = false;
            }
        }
        mouseWasDown = down;
        // Runs after the button handling, so releasing Shift also lifts a finger still being
        // dragged. The held button then does nothing until its next press.
        if (!shift)
        {
            for (var id = 1; id <= MaxPlanted; id++)
            {
                if (!plantedDown[id])
                    continue;
                plantedDown[id] = false;
                input.FingerUp(id);
            }
            draggingPlanted = -1;
        }
        var wheel = ms.ScrollWheelValue;
        if (wheel != lastWheel)
        {
            // The wheel value is a running total with 120 per notch: going from 240 to 120 scrolls
            // by -1.
            input.Scroll((wheel - lastWheel) / 120f);
            lastWheel = wheel;
        }
    }

    private int FreePlantedId()
    {
        for (var id = 1; id <= MaxPlanted; id++)
            if (!plantedDown[id])
                return id;
        return -1;
    }

    private void PollTouch(int width, int height)
    {
        if (!SdlNative.HasTouch)
            return;
        Array.Clear(touchSeen);
        var devices = SdlNative.NumTouchDevices();
        for (var d = 0; d < devices; d++)
        {
            var device = SdlNative.TouchDevice(d);
            if (device == 0)
                continue;
            var fingers = SdlNative.NumTouchFingers(device);
            for (var f = 0; f < fingers; f++)
            {
                if (!SdlNative.TouchFinger(device, f, out var finger))
                    continue;
                // SDL gives touch positions as fractions of the window: 0.5 across a width of 1280
                // is 640.
                var pos = new Vector2(finger.X * width, finger.Y * height);
                // Mixes in the device so that equal finger ids on two devices can be told apart;
                // the key stored for a new touch must be made the same way.
                var slot = FindTouch(finger.Id ^ (device << 20));
                if (slot >= 0)
                {
                    touchSeen[slot] = true;
                    input.FingerMove(touchEngineIds[slot], pos);
                    continue;
                }
                var id = FreeTouchId();
                // A touch that gets no id is not tracked, so it is tried again on the next poll
                // and goes down once an id is free.
                if (id < 0 || touchCount == MaxTracked)
                    continue;
                idUsed[id] = true;
                touchSdlIds[touchCount] = finger.Id ^ (device << 20);
                touchEngineIds[touchCount] = id;
                touchSeen[touchCount] = true;
                touchCount++;
                input.FingerDown(id, pos);
            }
        }
        // Touches not seen in this poll have lifted. The last live slot fills the gap, and going
        // backwards means that slot was already checked: with three touches and slot 0 gone, slot
        // 2 moves into 0.
        for (var i = touchCount - 1; i >= 0; i--)
        {
            if (touchSeen[i])
                continue;
            input.FingerUp(touchEngineIds[i]);
            idUsed[touchEngineIds[i]] = false;
            touchCount--;
            touchSdlIds[i] = touchSdlIds[touchCount];
            touchEngineIds[i] = touchEngineIds[touchCount];
            touchSeen[i] = touchSeen[touchCount];
        }
    }

    private int FindTouch(long key)
    {
        for (var i = 0; i < touchCount; i++)
            if (touchSdlIds[i] == key)
                return i;
        return -1;
    }

    private int FreeTouchId()
    {
        for (var id = FirstTouchId; id < MaxTouchIds; id++)
            if (!idUsed[id])
                return id;
        return -1;
    }
}

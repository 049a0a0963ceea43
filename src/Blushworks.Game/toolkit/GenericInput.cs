/// <summary>
/// A small gesture recogniser (tap, hold, drag, swipe) that its owner steps every frame with <see cref="Update"/>.
/// A press starts as the first enabled of tap, hold, swipe, drag. A tap that moves beyond
/// <see cref="tapMaxDistance"/> becomes a swipe (or drag); one held longer than <see cref="tapMaxDuration"/>
/// becomes a hold (or drag, or swipe); a hold that moves becomes a drag (or swipe). When no enabled gesture can
/// take over, the gesture is cancelled. Positions are (pointer x, pointer y, 0) in screen pixels.
/// The press frame runs both the down and the hold step, so <see cref="OnTap"/> fires on it too.
/// </summary>
[Serializable]
public class GenericInput
{
    public enum InputState { None = 0, Tap = 1, Hold = 2, Drag = 3, Swipe = 4 }

    public float tapMaxDuration = 0.2f;
    public float tapMaxDistance = 5f;
    public bool useTap = true, useHold = true, useDrag = true, useSwipe = true;

    public GameEvent<Vector3> OnTap = new(), OnTapRelease = new(), OnHold = new(), OnHoldEnded = new();
    public GameEvent<Vector3, Vector3> OnDrag = new(), OnDragEnded = new(), OnSwipe = new(), OnSwipeEnded = new();
    public GameEvent<Vector3> OnInputCancelled = new();

    public InputState inputState = InputState.None;
    public Vector3 startInputPos, lastInputPos;
    public float startInputTime;

    public virtual Vector3 inputPos => new(Input.PointerPosition, 0f);

    public virtual void Init() => inputState = InputState.None;

    public virtual void Update()
    {
        if (Input.GetPointerDown()) InputDown();
        if (inputState == InputState.None) return;
        if (Input.GetPointer()) InputHold();
        if (inputState != InputState.None && Input.GetPointerUp()) InputUp();
    }

    public virtual void InputDown()
    {
        inputState = useTap ? InputState.Tap : useHold ? InputState.Hold : useSwipe ? InputState.Swipe : InputState.Drag;
        startInputPos = lastInputPos = inputPos;
        startInputTime = GameTime.Time;
    }

    public virtual void InputHold()
    {
        var pos = inputPos;
        var delta = pos - lastInputPos;
        switch (inputState)
        {
            case InputState.Tap: Tap(pos); break;
            case InputState.Hold: Hold(pos); break;
            case InputState.Drag: Drag(pos, delta); break;
            case InputState.Swipe: Swipe(pos, delta); break;
        }
        lastInputPos = pos;
    }

    public virtual void InputUp()
    {
        var pos = inputPos;
        var delta = pos - lastInputPos;
        switch (inputState)
        {
            case InputState.Tap: TapRelease(pos); break;
            case InputState.Hold: HoldEnded(pos); break;
            case InputState.Drag: DragEnded(pos, delta); break;
            case InputState.Swipe: SwipeEnded(pos, delta); break;
        }
        inputState = InputState.None;
    }

    public virtual void Tap(Vector3 pos)
    {
        float d = Vector3.Distance(startInputPos, pos);
        if (d > tapMaxDistance)
        {
            if (useSwipe) inputState = InputState.Swipe;
            else if (useDrag) inputState = InputState.Drag;
            else InputCancelled(inputPos);
        }
        else if (GameTime.Time > startInputTime + tapMaxDuration)
        {
            if (useHold) inputState = InputState.Hold;
            else if (useDrag) inputState = InputState.Drag;
            else if (useSwipe) inputState = InputState.Swipe;
            else InputCancelled(pos);
        }
        OnTap.Invoke(pos);
    }

    public virtual void TapRelease(Vector3 pos) => OnTapRelease.Invoke(pos);

    public virtual void Hold(Vector3 pos)
    {
        float d = Vector3.Distance(startInputPos, inputPos);
        if (d > tapMaxDistance)
        {
            if (useDrag) inputState = InputState.Drag;
            else if (useSwipe) inputState = InputState.Swipe;
            else InputCancelled(pos);
        }
        OnHold.Invoke(pos);
    }

    public virtual void HoldEnded(Vector3 pos) => OnHoldEnded.Invoke(pos);

    public virtual void Drag(Vector3 pos, Vector3 delta) => OnDrag.Invoke(pos, delta);

    public virtual void DragEnded(Vector3 pos, Vector3 delta) => OnDragEnded.Invoke(pos, delta);

    public virtual void Swipe(Vector3 pos, Vector3 delta) => OnSwipe.Invoke(pos, delta);

    public virtual void SwipeEnded(Vector3 pos, Vector3 delta) => OnSwipeEnded.Invoke(pos, delta);

    public virtual void InputCancelled(Vector3 pos)
    {
        inputState = InputState.None;
        OnInputCancelled.Invoke(pos);
    }
}

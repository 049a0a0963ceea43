/// <summary>
/// A 2D follow camera for a physics-driven target. Every physics step it frames the target (widened by the
/// heights of <see cref="altTargets"/>) in a focus area placed at <see cref="center"/> on screen, damps towards
/// that view, keeps the view's top under <see cref="ceilingHeight"/> and its left edge at x ≥ 0, then blends in
/// the view locks in list order (ascending priority). The camera moves through its own 2D body.
/// </summary>
public class CameraFollow : Component
{
    public RigidBody2D? target;
    public RigidBody2D?[] altTargets = Array.Empty<RigidBody2D?>();
    /// <summary>Half size of the square kept around the target.</summary>
    public float targetRadius = 3f;
    /// <summary>Where the focus area sits on screen: (x + 0.5) of the width from the left, (0.5 − y) of the height from the bottom.</summary>
    public Vector2 center;
    /// <summary>Share of the screen width and height that the focus area fills.</summary>
    public Vector2 targetArea = new(0.5f, 0.5f);
    public Texture2D? tex;
    public bool showGUI = true;
    public float orthoDamp = 0.2f;
    public float followDampX = 0.2f;
    public float followDampY = 0.2f;
    public float ceilingHeight = 400f;
    [Runtime] public List<LockedView> lockedViews = new();
    /// <summary>Smallest and largest orthographic size.</summary>
    public Vector2 orthoLimits;
    public Camera? cam;
    public RigidBody2D? rb2d;
    [Runtime] public Rect currentScreenArea;

    protected override void OnCreated()
    {
        if (!cam) cam = GetComponent<Camera>();
        if (!rb2d) rb2d = GetComponent<RigidBody2D>();
        var focus = GameSettings.CameraFocus;
        orthoLimits = new Vector2(focus.cameraMinOrtho, focus.cameraMaxOrtho);
        followDampX = focus.cameraDampX;
        followDampY = focus.cameraDampY;
        orthoDamp = focus.cameraDampOrtho;
    }

    protected override void OnPhysicsStep()
    {
        if (!cam || !rb2d) return;
        var body = rb2d!;
        Vector2 pos = body.position;
        float ortho = cam!.orthographicSize;
        var screen = Input.screenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;

        if (target)
        {
            var tp = target!.position;
            var area = Rect.MinMax(tp.X - targetRadius, tp.Y - targetRadius, tp.X + targetRadius, tp.Y + targetRadius);
            float maxHeight = 2f * targetArea.Y * orthoLimits.Y;
            for (int i = 0; i < altTargets.Length; i++)
            {
                var alt = altTargets[i];
                if (!alt) continue;
                float y = alt!.position.Y;
                if (y < area.yMin) area.yMin = y;
                if (y > area.yMax) area.yMax = y;
                if (area.height > maxHeight) area.yMin = area.yMax - maxHeight;
            }
            float minHeight = 2f * orthoLimits.X * targetArea.Y;
            if (area.height * 0.5f < orthoLimits.X * targetArea.Y) area.yMax = area.yMin + minHeight;

            // Widen or narrow about the centre so the area has the screen's shape within the focus fractions.
            float width = targetArea.Y != 0f ? area.height * targetArea.X * aspect / targetArea.Y : area.width;
            float cx = area.center.X;
            area.xMin = cx - width * 0.5f;
            area.width = width;

            float fullW = targetArea.X != 0f ? area.width / targetArea.X : area.width;
            float fullH = targetArea.Y != 0f ? area.height / targetArea.Y : area.height;
            var c = area.center;
            var full = new Rect(c.X - (center.X + 0.5f) * fullW, c.Y - (0.5f - center.Y) * fullH, fullW, fullH);
            if (full.yMax > ceilingHeight) full.y -= full.yMax - ceilingHeight;
            if (full.xMin < 0f) full.x = 0f;
            currentScreenArea = full;

            pos.X = Mathx.Lerp(body.position.X, full.center.X, 1f - followDampX);
            pos.Y = Mathx.Lerp(body.position.Y, full.center.Y, 1f - followDampY);
            ortho = Mathx.Lerp(cam.orthographicSize, full.height * 0.5f, 1f - orthoDamp);
            if (pos.X < ortho * aspect) pos.X = ortho * aspect;
        }
        else
        {
            lockedViews.RemoveAll(static v => v == null || v.isLockedToTarget);
        }

        bool anyUnlocked = false;
        for (int i = 0; i < lockedViews.Count; i++)
        {
            var v = lockedViews[i];
            if (v == null) { anyUnlocked = true; continue; }
            v.UpdateWeight();
            if (v.isViewLocked) v.GetBlendedPosAndOrtho(pos, ortho, out pos, out ortho);
            else anyUnlocked = true;
        }
        if (anyUnlocked) lockedViews.RemoveAll(static v => v == null || !v.isViewLocked);

        body.MovePosition(pos);
        cam.orthographicSize = ortho;
    }

    public void LockViewOnTarget(float ortho, float duration, float fadeInDuration, float fadeOutDuration, int priority)
    {
        if (!target) { Log.Warning("LockViewOnTarget: the follow camera has no target", sceneObject); return; }
        var v = new LockedView { priority = priority };
        v.LockViewOnTarget(target!, ortho, duration, fadeInDuration, fadeOutDuration);
        lockedViews.Add(v);
        SortByPriority();
        if (fadeInDuration < 0f) SnapTo(target!.position, ortho);
    }

    public void LockViewAtPosition(Vector2 position, float ortho, float duration, float fadeInDuration, float fadeOutDuration, int priority)
    {
        var v = new LockedView { priority = priority };
        v.LockViewAtPos(position, ortho, duration, fadeInDuration, fadeOutDuration);
        lockedViews.Add(v);
        if (fadeInDuration < 0f) SnapTo(position, ortho);
    }

    public void ClearAllViewLocks() => lockedViews.Clear();

    void SnapTo(Vector2 position, float ortho)
    {
        if (rb2d) rb2d!.position = position;
        transform.position = new Vector3(position, -10f);
        if (cam) cam!.orthographicSize = ortho;
    }

    // A stable insertion sort: equal priorities keep the order they were added in.
    void SortByPriority()
    {
        for (int i = 1; i < lockedViews.Count; i++)
        {
            var v = lockedViews[i];
            int j = i - 1;
            while (j >= 0 && lockedViews[j].priority > v.priority) { lockedViews[j + 1] = lockedViews[j]; j--; }
            lockedViews[j + 1] = v;
        }
    }
}

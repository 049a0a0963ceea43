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
        Vector2 pos = body.Position;
        float ortho = cam!.OrthographicSize;
        var screen = Input.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;

        if (target)
        {
            var tp = target!.Position;
            var area = Rect.MinMax(tp.X - targetRadius, tp.Y - targetRadius, tp.X + targetRadius, tp.Y + targetRadius);
            float maxHeight = 2f * targetArea.Y * orthoLimits.Y;
            for (int i = 0; i < altTargets.Length; i++)
            {
                var alt = altTargets[i];
                if (!alt) continue;
                float y = alt!.Position.Y;
                if (y < area.YMin) area.YMin = y;
                if (y > area.YMax) area.YMax = y;
                if (area.Height > maxHeight) area.YMin = area.YMax - maxHeight;
            }
            float minHeight = 2f * orthoLimits.X * targetArea.Y;
            if (area.Height * 0.5f < orthoLimits.X * targetArea.Y) area.YMax = area.YMin + minHeight;

            // Widen or narrow about the centre so the area has the screen's shape within the focus fractions.
            float width = targetArea.Y != 0f ? area.Height * targetArea.X * aspect / targetArea.Y : area.Width;
            float cx = area.Center.X;
            area.XMin = cx - width * 0.5f;
            area.Width = width;

            float fullW = targetArea.X != 0f ? area.Width / targetArea.X : area.Width;
            float fullH = targetArea.Y != 0f ? area.Height / targetArea.Y : area.Height;
            var c = area.Center;
            var full = new Rect(c.X - (center.X + 0.5f) * fullW, c.Y - (0.5f - center.Y) * fullH, fullW, fullH);
            if (full.YMax > ceilingHeight) full.Y -= full.YMax - ceilingHeight;
            if (full.XMin < 0f) full.X = 0f;
            currentScreenArea = full;

            pos.X = Mathx.Lerp(body.Position.X, full.Center.X, 1f - followDampX);
            pos.Y = Mathx.Lerp(body.Position.Y, full.Center.Y, 1f - followDampY);
            ortho = Mathx.Lerp(cam.OrthographicSize, full.Height * 0.5f, 1f - orthoDamp);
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
        cam.OrthographicSize = ortho;
    }

    public void LockViewOnTarget(float ortho, float duration, float fadeInDuration, float fadeOutDuration, int priority)
    {
        if (!target) { Log.Warning("LockViewOnTarget: the follow camera has no target", SceneObject); return; }
        var v = new LockedView { priority = priority };
        v.LockViewOnTarget(target!, ortho, duration, fadeInDuration, fadeOutDuration);
        lockedViews.Add(v);
        SortByPriority();
        if (fadeInDuration < 0f) SnapTo(target!.Position, ortho);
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
        if (rb2d) rb2d!.Position = position;
        Transform.Position = new Vector3(position, -10f);
        if (cam) cam!.OrthographicSize = ortho;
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

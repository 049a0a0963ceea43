/// <summary>
/// Where a carried ball goes under the finger in the two ball stages: on a level plane whose height follows the
/// finger's height on screen (from <c>planeHeights.X</c> at <c>viewportLimits.X</c> to <c>planeHeights.Y</c> at
/// <c>viewportLimits.Y</c>), so the ball rises towards the cups as the finger moves up the screen.
/// </summary>
static class BallDragPlane
{
    /// <summary>Moves <paramref name="plane"/> to the finger's height and gives the finger's point on it; false off it or without a camera.</summary>
    public static bool Hit(Camera? mainCam, ref Plane3 plane, Vector2 planeHeights, Vector2 viewportLimits, out Vector3 hit)
    {
        hit = default;
        var cam = mainCam ? mainCam : Camera.Main;
        if (!cam) return false;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        float viewportY = cam!.ScreenToViewportPoint(pointer).Y;
        plane.Distance = Mathx.Lerp(planeHeights.X, planeHeights.Y, Mathx.InverseLerp(viewportLimits.X, viewportLimits.Y, viewportY));
        return RayCastUtil.GetScreenToWorldPosition(pointer, out hit, cam, plane);
    }
}

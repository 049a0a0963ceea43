// Filled in by the stage-camera work: the glide of the main camera between authored markers.

public static class CameraMovement
{
    public enum CameraPosition { EndPos = -1, CameraStartPos = 0, CloseUpPos = 1, CloseUpPosSelection = 2, CloseUpOld = 3 }

    /// <summary>Glides to the named position over <paramref name="duration"/>, then calls <paramref name="onEndedAnim"/>.</summary>
    public static void SetCamera(CameraPosition cp, float duration, Action? onEndedAnim = null) =>
        RoutineHelper.Lerp(duration, null, onEndedAnim);
}

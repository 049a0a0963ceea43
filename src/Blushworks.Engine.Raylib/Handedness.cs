namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// The one place where the game's left-handed frame (+X right, +Y up, +Z forward; front faces clockwise) meets GL and
/// raylib.
///
/// <para><b>Our own 3D pipeline.</b> The camera's view and projection (<see cref="Camera.ViewMatrix"/>,
/// <see cref="Camera.ProjectionMatrix"/>) already produce GL clip coordinates: x right, y up, w = distance in front,
/// depth -1 at the near plane and +1 at the far plane (GL's normalised device space is itself left-handed). So vertex
/// data is uploaded as authored and positions are never mirrored; matrices go to GLSL untransposed and shaders multiply
/// row vectors (<c>vec4(p, 1) * M</c>), matching <see cref="System.Numerics"/>. Lighting runs in our world frame.
/// What does flip is the facing: our front faces are clockwise on screen, GL's default front is counter-clockwise, so
/// our 3D passes cull GL's "front" faces (<see cref="CullOurBackFaces"/>), and restore raylib's default afterwards.</para>
///
/// <para><b>raylib's own 3D helpers</b> (Camera3D, DrawMesh — used only by the bare baseline in the benchmark) live in
/// a right-handed world looking down -Z: <see cref="ToRaylib(Vector3)"/> mirrors Z, and meshes handed to them need
/// their triangle order reversed (<see cref="ReverseWinding"/>).</para>
///
/// <para><b>Screen.</b> Our screen origin is the bottom-left, raylib's mouse and 2D origin is the top-left:
/// <see cref="ScreenFromRaylib"/> flips Y. GL viewports are bottom-left already.</para>
/// </summary>
public static class Handedness
{
    /// <summary>rlgl's cull-face mode that removes our back faces (RL_CULL_FACE_FRONT).</summary>
    public const int CullOurBackFaces = 0;
    /// <summary>raylib's default (RL_CULL_FACE_BACK), restored for 2D drawing.</summary>
    public const int CullRaylibDefault = 1;

    /// <summary>World → clip for one of our cameras, for GLSL's <c>vec4(p, 1) * viewProjection</c>.</summary>
    public static Matrix4x4 ViewProjection(Camera cam) => cam.ViewMatrix * cam.ProjectionMatrix;

    /// <summary>A point or direction of ours in raylib's right-handed world.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Turns a triangle list over (a, b, c → a, c, b) for consumers that expect counter-clockwise fronts.</summary>
    public static void ReverseWinding(Span<ushort> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }

    /// <summary>raylib mouse position (top-left origin) → our screen point (bottom-left origin).</summary>
    public static Vector2 ScreenFromRaylib(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>Our screen point → raylib's top-left pixel coordinates.</summary>
    public static Vector2 ScreenToRaylib(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}

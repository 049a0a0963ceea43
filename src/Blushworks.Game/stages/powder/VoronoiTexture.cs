/// <summary>
/// A development toy for the powder pictures: a quad showing a Voronoi texture; every frame the finger is down on
/// the quad adds a point of a random opaque colour where it touches and paints the picture again into the same texture.
/// </summary>
public class VoronoiTexture : Component
{
    public Int2 textureSize = new(512, 1024);
    [Runtime] public RenderTexture? rt;
    public List<Int2> points = new();
    public List<Color> colors = new();

    protected override void OnCreated()
    {
        rt = VoronoiGenerator.GetVoronoi(textureSize, points, colors, rt);
        var r = GetComponent<Renderer>();
        if (r != null) r.OwnMaterial().MainTexture = rt;
    }

    protected override void OnFrame()
    {
        if (!Input.GetPointer()) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics3D.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, RayCastUtil.MaxDistance)) return;
        if (hit.SceneObject != SceneObject) return;
        var uv = UvOf(hit);
        points.Add(new Int2((int)MathF.Round(uv.X * textureSize.X), (int)MathF.Round(uv.Y * textureSize.Y)));
        colors.Add(new Color(RandomX.Range(0f, 1f), RandomX.Range(0f, 1f), RandomX.Range(0f, 1f), 1f));
        rt = VoronoiGenerator.GetVoronoi(textureSize, points, colors, rt);
    }

    // Box colliders carry no texture coordinate: read it off the unit quad's local hit point instead.
    Vector2 UvOf(in RayHit hit)
    {
        if (hit.TriangleIndex >= 0) return hit.TextureCoord;
        var local = Transform.InverseTransformPoint(hit.Point);
        return new Vector2(Mathx.Clamp01(local.X + 0.5f), Mathx.Clamp01(local.Y + 0.5f));
    }
}

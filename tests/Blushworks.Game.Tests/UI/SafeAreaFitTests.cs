namespace Blushworks.Game.Tests.UI;

public class SafeAreaFitTests
{
    readonly TestFinger play;
    readonly MiniCanvas ui;
    readonly Camera camera;

    public SafeAreaFitTests()
    {
        TestGame.Install();
        play = new TestFinger();
        camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        ui = new MiniCanvas(new[] { "Main" }, new string[0], new string[0]);
    }

    UiRect Scaler => ui.controller.narrowViewScaler!;

    [Theory]
    [InlineData(0.54f, false)]
    [InlineData(0.53f, true)]
    [InlineData(0.5625f, false)]
    public void The_layout_is_narrow_below_an_aspect_of_0_54(float aspect, bool narrow)
    {
        camera.Aspect = aspect;
        Assert.Equal(narrow, ui.controller.NarrowAspectLayout);
        Assert.Same(camera, ui.controller.CanvasCamera); // taken from the scene once and kept
    }

    [Fact]
    public void A_notched_phone_in_portrait_loses_its_fixed_insets_and_keeps_the_reference_width()
    {
        Platform.DeviceModel = "iPhone11,8";
        play.Resize(828, 1792);
        camera.Aspect = 828f / 1792f;
        Platform.SafeArea = new Rect(0, 0, 828, 1792); // the override ignores whatever the platform says

        ui.controller.FitToScreen();

        float k = 1792f / 812f;
        var s = CanvasController.safeAreaRect;
        Assert.Equal(16 * k, s.X, 3);
        Assert.Equal(34 * k, s.Y, 3);
        Assert.Equal(828 - 32 * k, s.Width, 3);
        Assert.Equal(1792 - 78 * k, s.Height, 3);

        // Narrow portrait: the reference width, scaled to fit (the canvas already matches the width here).
        float ch = 1080f / 828f * 1792f;
        Assert.Equal(new Vector2(0.5f, 0.5f), Scaler.AnchorMin);
        Assert.Equal(1080f * s.Width / 828f, Scaler.Rect.Width, 2);
        Assert.Equal(ch * s.Height / 1792f, Scaler.Rect.Height, 2);
        Assert.Equal(0f, Scaler.AnchorOffset.X, 3);
        Assert.Equal(ch * (s.Y + s.Height / 2) / 1792f - ch / 2, Scaler.AnchorOffset.Y, 2); // 5k px lower: more top than bottom inset
        Assert.Equal(1f, Scaler.LocalScale.X, 4);
        Platform.Reset();
        Platform.UseHeadlessServices();
    }

    [Fact]
    public void The_fit_follows_the_window_when_it_is_resized()
    {
        play.Frame();
        Assert.Equal(Vector2.One, Scaler.AnchorMax); // 540 × 960 is the reference shape: stretched

        play.Resize(400, 960);
        play.Frame();

        Assert.Equal(new Int2(400, 960), ui.controller.resolution);
        Assert.Equal(new Vector2(0.5f, 0.5f), Scaler.AnchorMax);
        Assert.Equal(1080f, Scaler.Rect.Width, 2);
        Assert.Equal(1080f, Scaler.Canvas!.Size.X, 2); // narrower than the reference: the scaler matches the width

        play.Resize(900, 960);
        play.Frame();
        Assert.Equal(Vector2.One, Scaler.AnchorMax);
        Assert.Equal(1920f, Scaler.Canvas!.Size.Y, 2); // wider than the reference: the height is kept whole
    }
}

using Blushworks.Content.UI;
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.Hud;

/// <summary>
/// The praise words: one effect per message ("PERFECT!", "NICE!", "AWESOME!"), each a burst of sparkles in the
/// world and the word popping on its own overlay canvas over the spot.
/// </summary>
public static class FeedbackWordsContent
{
    public static readonly (GenericFeedback.FeedbackMessage message, string word, Color color, Color outline)[] Words =
    {
        (GenericFeedback.FeedbackMessage.Perfect, "PERFECT!", P.Rose, P.White),
        (GenericFeedback.FeedbackMessage.Nice, "NICE!", P.MintDeep, P.White),
        (GenericFeedback.FeedbackMessage.Awesome, "AWESOME!", P.LilacDeep, P.White),
    };

    /// <summary>Places the feedback service with its three word effects in the scene.</summary>
    public static GenericFeedback Build()
    {
        var made = EngineObject.Instantiate(BuildTemplate());
        made.sceneObject.name = "GenericFeedback";
        return made;
    }

    /// <summary>The service as a template: instantiating it starts every part fully set up.</summary>
    public static GenericFeedback BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("GenericFeedback");
        var feedback = root.AddComponent<GenericFeedback>();
        foreach (var (message, word, color, outline) in Words)
            feedback.msgs.Add(new GenericFeedback.FeedBackMsg { message = message, pfx = Effect(root.transform, message.ToString(), word, color, outline) });
        return feedback;
    }

    static ParticleEmitter Effect(Transform parent, string name, string word, Color color, Color outline)
    {
        var fx = Bursts.OneShot(name, parent, Vector3.Zero, UiIcons.Sparkle.texture);
        var o = fx.sceneObject;
        fx.duration = 0.6f;
        fx.bursts.Add(new ParticleBurst(0f, 24));
        fx.startLifetime = new FloatRange(0.5f, 0.9f);
        fx.startSpeed = new FloatRange(1.5f, 3.2f);
        fx.startSize = new FloatRange(0.12f, 0.22f);
        fx.startColor = new ColorRange(color, Color.white);
        fx.shape = ParticleShape.Sphere(0.25f);
        fx.GravityScale = 0.3f;

        var canvasObject = SceneObject.CreateChild("WordCanvas", o.transform, uiRect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        canvasObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        var wordNode = Node("Word", canvasObject.transform).At(Center, Vector2.Zero, new Vector2(760, 200));
        var group = wordNode.sceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var label = Text(wordNode, "Text", word, 140, color);
        label.UiRect!.Fill();
        label.outlineWidth = 10;
        label.outlineColor = outline;
        label.shadowColor = P.Plum.WithAlpha(0.35f);
        label.shadowOffset = new Vector2(0, -12);

        wordNode.sceneObject.SetActive(false);
        var pop = o.AddComponent<FeedbackWordPop>();
        pop.word = wordNode;
        pop.group = group;
        return fx;
    }
}

using System.Collections;
using System.Reflection;

namespace Blushworks.Content.Autoplay;

/// <summary>
/// Lets the game play itself through the same input path as the mouse: it takes over the pointer
/// (<see cref="Finger"/>), presses the main panel's start button, plays every stage with that stage's script
/// (<see cref="IStageScript"/>), and at the game-over popup presses its next button, level after level.
///
/// A script may loop: it is stopped as soon as the level moves on to another stage. Scripts yield what engine
/// routines yield (null for the next frame, waits) and may also yield another routine body (an
/// <see cref="IEnumerator"/>, such as a finger gesture), which runs to its end first.
///
/// It writes "Autoplay: …" lines to the log: each level it starts and wins, and anything it had to do without
/// the screens (no start or next button to press).
/// </summary>
public sealed class Autoplay : Component
{
    public const string StartButtonName = "StartButton";

    /// <summary>Stop after winning this many levels (0: keep playing).</summary>
    public int levelsToPlay;
    /// <summary>Levels in one pass of the funnel (0: unknown); each finished pass is logged.</summary>
    public int levelsPerPass;
    /// <summary>A stage that does not finish in this much game time is reported (the autoplay goes on trying).</summary>
    public float stageTimeout = 90f;

    public Finger finger = null!;
    [Runtime] public int levelsWon;
    [Runtime] public bool finished;

    static Dictionary<Type, IStageScript>? scripts;

    /// <summary>
    /// The scripts' own random source (where to aim, which ball first), apart from the game's: a run with the autoplay
    /// then draws from the game's source exactly what the replay of its input, with no autoplay, draws.
    /// </summary>
    public static SeededRandom Random { get; private set; } = new(RandomSeed);

    const int RandomSeed = 0x51DE;

    /// <summary>Puts an autoplay into the scene, driving the world's pointer from now on.</summary>
    public static Autoplay Start(int levelsToPlay = 0, int levelsPerPass = 0)
    {
        var o = new SceneObject("Autoplay");
        SceneObject.KeepAcrossLoads(o);
        var bot = o.AddComponent<Autoplay>();
        bot.levelsToPlay = levelsToPlay;
        bot.levelsPerPass = levelsPerPass;
        Random = new SeededRandom(RandomSeed);
        bot.finger = new Finger(World.Current.InputSource);
        World.Current.InputSource = bot.finger;
        Log.Info("Autoplay: on");
        return bot;
    }

    protected override void OnFirstFrame() => StartRoutine(Run());

    /// <summary>The script for a stage: the one registered for its class or the nearest base class.</summary>
    public static IStageScript? ScriptFor(GameplayController stage)
    {
        scripts ??= FindScripts();
        for (var t = stage.GetType(); t != null && t != typeof(object); t = t.BaseType)
            if (scripts.TryGetValue(t, out var s)) return s;
        return null;
    }

    static Dictionary<Type, IStageScript> FindScripts()
    {
        var found = new Dictionary<Type, IStageScript>();
        foreach (var type in typeof(Autoplay).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IStageScript).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            var script = (IStageScript)Activator.CreateInstance(type)!;
            found[script.StageType] = script;
        }
        return found;
    }

    // ---------- the run ----------

    IEnumerator Run()
    {
        while (!finished)
        {
            yield return PlayOneLevel();
            if (levelsToPlay > 0 && levelsWon >= levelsToPlay)
            {
                finished = true;
                Log.Info("Autoplay: done after " + levelsWon + " level(s)");
            }
        }
    }

    IEnumerator PlayOneLevel()
    {
        while (Level.current == null) yield return null;
        var level = Level.current!;
        Log.Info("Autoplay: level " + level.SceneObject.Name);

        yield return WaitForScreens(3f);
        if (!level.IsAlive) yield break;
        if (level.gameplayControllers.Length == 0 || level.gameplayControllers[0].onStop == null)
            yield return PressOrCall(MainPanelObject(), StartButtonName, () => GameManager.Instance.StartLevel(), "start");

        int stageIndex = -1;
        float stageStarted = GameTime.Time;
        bool reported = false;
        while (level.IsAlive && ReferenceEquals(Level.current, level) && !GameOverOpen())
        {
            int idx = level.currentGameplayControllerIdx;
            if (idx >= level.gameplayControllers.Length) { yield return null; continue; }
            var stage = level.gameplayControllers[idx];
            if (!stage || stage.onStop == null) { yield return null; continue; }
            if (idx != stageIndex) { stageIndex = idx; stageStarted = GameTime.Time; reported = false; }

            var script = ScriptFor(stage);
            if (script == null)
            {
                if (!reported) Log.Warning("Autoplay: no script plays " + stage.GetType().Name + "; waiting for it to end");
                reported = true;
                yield return null;
                continue;
            }
            // The script runs as a routine of its own, watched from here every frame, so it is stopped wherever it
            // waits once the stage is over (a script waiting on a stage that has ended would wait for ever).
            var play = StartRoutine(script.Play(stage, finger));
            while (StillOn(level, idx) && play.IsRunning)
            {
                yield return null;
                if (!reported && GameTime.Time - stageStarted > stageTimeout)
                {
                    reported = true;
                    Log.Warning("Autoplay: " + stage.GetType().Name + " is not done after " + stageTimeout + " s");
                }
            }
            StopRoutine(play);
            // The script has given up or the stage is over: never leave the finger down between stages.
            if (finger.IsDown) yield return finger.Release();
            if (StillOn(level, idx)) yield return null;
        }

        while (!GameOverOpen()) yield return null;
        levelsWon++;
        Log.Info("Autoplay: won level " + level.SceneObject.Name);
        if (levelsPerPass > 0 && levelsWon % levelsPerPass == 0)
            Log.Info("Autoplay: pass " + levelsWon / levelsPerPass + " of the funnel done (" + levelsWon + " levels)");
        if (levelsToPlay > 0 && levelsWon >= levelsToPlay) yield break;
        yield return WaitForScreens(3f);
        yield return PressOrCall(GameOverObject(), "Next", () => GameManager.Instance.NextLevel(), "next");
        // The next level replaces this one; a gift handed out on the way is opened and claimed first.
        while (level.IsAlive && ReferenceEquals(Level.current, level))
        {
            var gift = GameOverOpen() && CanvasController.AnimationCount == 0 ? GameOverObject() : null;
            var button = gift != null ? FindButton(gift, "GiftsOpen") ?? FindButton(gift, "GiftsClaim") : null;
            if (button != null)
            {
                yield return finger.Tap(ScreenCentre(button), 0.08f);
                yield return finger.Hold(0.5f);
            }
            else yield return null;
        }
    }

    static bool StillOn(Level level, int idx) =>
        level.IsAlive && ReferenceEquals(Level.current, level) && level.currentGameplayControllerIdx == idx;

    // ---------- screens ----------

    static bool HasScreens => CanvasController.HasInstance;

    static bool GameOverOpen() => HasScreens ? CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver) : GameState.didWinLevel;

    static SceneObject? MainPanelObject() =>
        HasScreens && CanvasController.Instance.IsOpen(CanvasController.Panels.Main) ? CanvasController.Instance.OpenPanelObject : null;

    static SceneObject? GameOverObject() => HasScreens && GameOverOpen() ? CanvasController.Instance.OpenPopupObject : null;

    /// <summary>Waits until no screen is animating (input is blocked meanwhile), or the timeout.</summary>
    static IEnumerator WaitForScreens(float timeout)
    {
        float end = GameTime.RealFrameTime + timeout;
        while (HasScreens && CanvasController.AnimationCount > 0 && GameTime.RealFrameTime < end) yield return null;
    }

    /// <summary>Taps the active button whose object name contains <paramref name="buttonName"/> under the screen, or calls <paramref name="fallback"/>.</summary>
    IEnumerator PressOrCall(SceneObject? screen, string buttonName, Action fallback, string what)
    {
        var button = screen != null ? FindButton(screen, buttonName) : null;
        if (button == null)
        {
            Log.Info("Autoplay: no " + what + " button on screen; going on without it");
            fallback();
            yield return null;
            yield break;
        }
        yield return finger.Tap(ScreenCentre(button), 0.08f);
        yield return null;
    }

    static Button? FindButton(SceneObject screen, string namePart)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name.Contains(namePart, StringComparison.OrdinalIgnoreCase) && b.IsEnabledAndActive && b.Interactable) return b;
        return null;
    }

    /// <summary>The centre of a user-interface element in screen pixels.</summary>
    public static Vector2 ScreenCentre(Component element)
    {
        if (element.Transform is not UiRect rt) return Vector2.Zero;
        var canvas = rt.Canvas;
        var r = rt.GetCanvasRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return canvas != null ? UiSpace.CanvasToScreen(canvas, centre) : centre;
    }
}

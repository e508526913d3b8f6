/*
 * Builds an engine on a RecordingBackend and gives tests short ways to create elements, queue
 * fingers and run frames. Elements are placed in reference pixels, while fingers take window
 * pixels, so points pass through Screen first. Down, Move, Up and Space just queue a touch, and a
 * call to Frame must follow before the engine sees it.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

/// <summary>An engine on a recording backend with helpers to build interface elements in reference pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 540, float height = 960)
    {
        Backend = new RecordingBackend(width, height);
        Log = new RecordingLogHandler();
        Engine = new GameEngine(Backend, new EngineOptions { VirtualClock = true, RandomSeed = 1 }, Log);
    }

    public RecordingBackend Backend { get; }
    public RecordingLogHandler Log { get; }
    public GameEngine Engine { get; }
    /// <summary>
    /// Looked up on each use, so it follows a change of the active scene.
    /// </summary>
    public Scene Scene => Engine.Scenes.Active;

    /// <summary>An object whose rectangle has its top-left corner at <paramref name="topLeft"/> of its parent.</summary>
    public SceneObject Element(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null)
    {
        // Without a parent the object becomes a root of the scene, and topLeft then counts from
        // the corner of the canvas.
        var obj = Scene.CreateObject(name, parent?.Transform);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, size, topLeft);
        return obj;
    }

    public Image Image(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null) =>
        Element(name, topLeft, size, parent).AddComponent<Image>();

    public Button Button(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null)
    {
        var obj = Element(name, topLeft, size, parent);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>The window point of a reference point.</summary>
    public Vector2 Screen(float x, float y) => Engine.Canvas.ReferenceToScreen(new Vector2(x, y));

    public void Down(Vector2 at, int finger = RawTouch.MouseFinger) => Backend.Queue(new RawTouch(finger, RawTouchPhase.Down, at));
    public void Move(Vector2 at, int finger = RawTouch.MouseFinger) => Backend.Queue(new RawTouch(finger, RawTouchPhase.Move, at));
    public void Up(Vector2 at, int finger = RawTouch.MouseFinger) => Backend.Queue(new RawTouch(finger, RawTouchPhase.Up, at));
    /// <summary>
    /// The touch sits at the middle of the window but is marked as not picking interface elements.
    /// </summary>
    public void Space(RawTouchPhase phase) => Backend.Queue(new RawTouch(RawTouch.KeyboardFinger, phase, Backend.ScreenSize / 2, PicksInterface: false));

    public void Frame() => Engine.RunFrame();

    public void Dispose() => Engine.Dispose();
}
